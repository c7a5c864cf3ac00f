using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// The drawing the editor works on. It lives as long as the game (test play leaves the screen and comes back to
/// it, and a second save replaces the puzzle the first one made), and a drawing not saved yet is also kept in the
/// settings store, so that it is there again after a quit. Saved, or cleared, it is dropped from the store.
/// </summary>
public sealed class PuzzleDraft : GameService
{
    /// <summary>The colour tiles drawn here are saved in.</summary>
    public const uint InkColour = 0x2F4B73FF;
    /// <summary>The longest stored draft read back: a 100 × 100 drawing with its name is under 2,000 characters.</summary>
    public const int MaxStoredLength = 8 * 1024;

    public PuzzleSketch Sketch { get; private set; } = new(15, 15);
    public SketchTool Tool { get; set; } = SketchTool.Pen;
    /// <summary>The id of the own puzzle this drawing was saved as or opened from, if any: saving goes over it.</summary>
    public string? SavedId { get; set; }
    /// <summary>Set when the editor is left for the free-play screen, which then opens on "My puzzles".</summary>
    public bool BackToMine { get; set; }
    /// <summary>The name the player typed (empty: the default name).</summary>
    public string Title { get; set; } = "";

    // The drawing as last saved or opened (its version and name): as long as it stands so, nothing is kept.
    int savedVersion;
    string savedTitle = "";
    // What the store holds, so that an unchanged drawing is not written again each frame.
    int keptVersion;
    string keptTitle = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        Restore();
    }

    /// <summary>True when the drawing or its name changed since it was saved or opened.</summary>
    public bool Unsaved => Sketch.Version != savedVersion || Title != savedTitle;

    /// <summary>Starts on one of the player's puzzles, so that it is drawn on and saved over.</summary>
    public void Edit(OwnPuzzle own)
    {
        Sketch = new PuzzleSketch(own.Picture().Answer());
        SavedId = own.Id;
        Title = own.Title;
        MarkSaved();
    }

    /// <summary>
    /// Blanks the grid (a step undo takes back) and starts a new drawing: saved, it is a puzzle of its own rather
    /// than a blank over the one it was opened from.
    /// </summary>
    public void Clear()
    {
        Sketch.Clear(mark: SavedId);
        SavedId = null;
    }

    /// <summary>Takes the last step back: undoing a clear brings back the puzzle it was, to be saved over again.</summary>
    public bool Undo()
    {
        if (!Sketch.Undo(out var mark)) return false;
        if (mark is string id) SavedId = id;
        return true;
    }

    /// <summary>Does the last undone step again: a clear done again is a new drawing again.</summary>
    public bool Redo()
    {
        if (!Sketch.Redo(out var mark)) return false;
        if (mark is string) SavedId = null;
        return true;
    }

    /// <summary>The drawing now stands as saved: nothing is kept for it until it changes.</summary>
    public void MarkSaved()
    {
        savedVersion = Sketch.Version;
        savedTitle = Title;
        keptVersion = int.MinValue; // the drawing may be another one of the same version
        Keep();
    }

    /// <summary>
    /// Keeps the drawing in the settings store while it is unsaved and not empty, and drops it otherwise. Cheap
    /// when nothing changed since the last call.
    /// </summary>
    public void Keep()
    {
        if (Sketch.InStroke) return; // a stroke is kept whole, once it ends
        if (keptVersion == Sketch.Version && keptTitle == Title) return;
        keptVersion = Sketch.Version;
        keptTitle = Title;
        var prefs = Game.Prefs;
        if (Unsaved && Sketch.FilledCount > 0) prefs.EditorDraft = Encode(Sketch.Answer(), Title, SavedId);
        else if (prefs.EditorDraft.Length > 0) prefs.EditorDraft = "";
    }

    void Restore()
    {
        var stored = Game.Prefs.EditorDraft;
        if (stored.Length == 0) return;
        if (!TryDecode(stored, out var answer, out var title, out var id, out var why))
        {
            // A draft that does not read is worth less than an editor that opens: it goes, with a word in the log.
            Game.Log.Warning($"editor draft dropped: {why}");
            Game.Prefs.EditorDraft = "";
            return;
        }
        Sketch = new PuzzleSketch(answer);
        Title = title;
        SavedId = id;
        // Restored, it is still unsaved; and the store already holds it.
        savedVersion = -1;
        keptVersion = Sketch.Version;
        keptTitle = Title;
    }

    /// <summary>
    /// The own puzzle this drawing saves as: under <see cref="SavedId"/> (a new one the first time), its filled
    /// tiles in the colours the puzzle it was opened from had there, and new tiles in the ink colour.
    /// </summary>
    public OwnPuzzle Own(string defaultTitle)
    {
        int w = Sketch.Width, h = Sketch.Height;
        var based = SavedId != null ? Game.Get<FreePlayStore>().LoadOwn(SavedId) : null;
        var palette = new List<uint>(based?.Palette ?? []);
        int ink = -1;
        var cells = new int[w * h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                if (!Sketch[x, h - 1 - r]) { cells[r * w + x] = -1; continue; }
                // The editor keeps a drawing's place from its top-left corner, so a tile is the same by row and column.
                int was = based != null && x < based.Width && r < based.Height ? based.Cells[r * based.Width + x] : -1;
                if (was < 0)
                {
                    if (ink < 0) { ink = palette.IndexOf(InkColour); if (ink < 0) { ink = palette.Count; palette.Add(InkColour); } }
                    was = ink;
                }
                cells[r * w + x] = was;
            }
        SavedId ??= FreePlayStore.NewId(Game);
        var title = Title.Trim().Length > 0 ? Title.Trim() : defaultTitle;
        if (palette.Count == 0) palette.Add(InkColour);
        return new OwnPuzzle(SavedId, title, w, h, palette.ToArray(), cells, based?.Author);
    }

    // ---- the stored form ----

    /// <summary>
    /// The stored form, one JSON object: "width", "height", "tiles" (the tiles as bits, top row first and left to
    /// right, the first tile in a byte's high bit, in base 64), "title" and, for a drawing saved before, "id".
    /// </summary>
    public static string Encode(bool[,] answer, string title, string? id)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var bits = new byte[(w * h + 7) / 8];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
                if (answer[x, h - 1 - r]) { int i = r * w + x; bits[i >> 3] |= (byte)(0x80 >> (i & 7)); }
        return JsonSerializer.Serialize(new Stored(w, h, Convert.ToBase64String(bits), title, id), StoredJson);
    }

    /// <summary>Reads the stored form back; false, with why, for one that is damaged, too long or of a size the editor has not.</summary>
    public static bool TryDecode(string stored, out bool[,] answer, out string title, out string? id, out string why)
    {
        answer = new bool[0, 0];
        title = "";
        id = null;
        if (stored.Length > MaxStoredLength) { why = $"{stored.Length} characters is more than a drawing takes"; return false; }
        Stored? s;
        try { s = JsonSerializer.Deserialize<Stored>(stored, StoredJson); }
        catch (JsonException e) { why = e.Message; return false; }
        if (s == null || s.Tiles == null) { why = "no tiles"; return false; }
        if (!PuzzleClues.IsSideInRange(s.Width) || !PuzzleClues.IsSideInRange(s.Height)) { why = $"{s.Width} × {s.Height} is no size of the editor"; return false; }
        var bits = new byte[(s.Width * s.Height + 7) / 8];
        if (!Convert.TryFromBase64String(s.Tiles, new byte[s.Tiles.Length], out int n) || n != bits.Length)
        {
            why = $"the tiles do not make a {s.Width} × {s.Height} grid";
            return false;
        }
        Convert.TryFromBase64String(s.Tiles, bits, out _);
        if (s.Id != null && !FreePlayStore.IsId(s.Id)) { why = "its puzzle id is no id"; return false; }
        answer = new bool[s.Width, s.Height];
        for (int r = 0; r < s.Height; r++)
            for (int x = 0; x < s.Width; x++)
            {
                int i = r * s.Width + x;
                answer[x, s.Height - 1 - r] = (bits[i >> 3] & (0x80 >> (i & 7))) != 0;
            }
        title = s.Title ?? "";
        if (title.Length > NonFormat.MaxInfoLength) title = title[..NonFormat.MaxInfoLength];
        id = s.Id;
        why = "";
        return true;
    }

    sealed record Stored(int Width, int Height, string? Tiles, string? Title, string? Id);

    static readonly JsonSerializerOptions StoredJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        // Only the numbers and texts above: a draft is small, and a deep one is damaged.
        MaxDepth = 4,
    };
}
