using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The tutorial's picture texts, by resource path ("Text/{folder}/First_tutorial_Step1" …) and language
/// folder. They are drawn at run time with the bundled fonts, so every language stays sharp at any scale.
/// </summary>
public static class HowToTexts
{
    /// <summary>Language code → folder of the picture texts.</summary>
    public static readonly IReadOnlyDictionary<int, string> languageDirectory = new Dictionary<int, string>
    {
        [SystemLanguageCode.Korean] = "text_kr",
        [SystemLanguageCode.English] = "text_en",
        [SystemLanguageCode.Japanese] = "text_jp",
        [SystemLanguageCode.German] = "text_de",
        [SystemLanguageCode.French] = "text_fr",
        [SystemLanguageCode.Spanish] = "text_es",
        [SystemLanguageCode.Russian] = "text_ru",
    };

    public static readonly string[] Names =
        { "First_tutorial_Step1", "First_tutorial_Step2", "First_tutorial_Step3", "First_tutorial_Step4",
          "First_tutorial_Complete", "First_tutorial_Next", "First_tutorial_NoAnswer" };

    // Per folder, in the order of Names.
    static readonly Dictionary<string, string[]> texts = new()
    {
        ["text_en"] = new[]
        {
            "The number <hl>5</hl> means five tiles in a row are filled.\nTap the tiles, or drag across them.",
            "<hl>3 1</hl>: three filled tiles, at least one gap, then one more.\nFill the tiles the numbers ask for.",
            "<hl>2 2</hl>: two filled tiles, a gap, then two.\nWhere does the gap go?",
            "Every row and every column has its numbers.\nFill the board until all of them are true.",
            "Get it right and the next step opens by itself.",
            "Press Next to solve your first picture.",
            "A tile that must stay empty is a gap:\nthe numbers never count it.",
        },
        ["text_fr"] = new[]
        {
            "Le nombre <hl>5</hl> veut dire : cinq cases pleines à la suite.\nTouchez les cases ou glissez dessus.",
            "<hl>3 1</hl> : trois cases pleines, au moins un vide, puis une.\nRemplissez les cases demandées.",
            "<hl>2 2</hl> : deux cases pleines, un vide, puis deux.\nOù se trouve le vide ?",
            "Chaque ligne et chaque colonne a ses nombres.\nRemplissez la grille jusqu'à ce qu'ils soient tous vrais.",
            "Bonne réponse ? L'étape suivante s'ouvre toute seule.",
            "Appuyez sur Suivant pour résoudre votre première image.",
            "Une case qui reste vide est un trou :\nles nombres ne la comptent jamais.",
        },
        ["text_de"] = new[]
        {
            "Die Zahl <hl>5</hl> heißt: fünf gefüllte Felder hintereinander.\nTippe die Felder an oder ziehe darüber.",
            "<hl>3 1</hl>: drei gefüllte Felder, mindestens eine Lücke, dann eins.\nFülle die Felder, die die Zahlen verlangen.",
            "<hl>2 2</hl>: zwei gefüllte Felder, eine Lücke, dann zwei.\nWo liegt die Lücke?",
            "Jede Zeile und jede Spalte hat ihre Zahlen.\nFülle das Feld, bis alle stimmen.",
            "Stimmt es, öffnet sich der nächste Schritt von selbst.",
            "Tippe auf Weiter und löse dein erstes Bild.",
            "Ein Feld, das leer bleibt, ist eine Lücke:\ndie Zahlen zählen es nie mit.",
        },
        ["text_jp"] = new[]
        {
            "数字の<hl>5</hl>は、5マスが続けて塗られるという意味です。\nマスをタップするか、なぞってください。",
            "<hl>3 1</hl>：3マス塗って、1マス以上あけて、1マス。\n数字のとおりに塗りましょう。",
            "<hl>2 2</hl>：2マス、すき間、そして2マス。\nすき間はどこでしょう？",
            "すべての行と列に数字があります。\n全部の数字が合うように塗りましょう。",
            "正解すると、次のステップへ自動で進みます。",
            "「次へ」を押して、最初の絵を解きましょう。",
            "空白のままのマスはすき間です。\n数字はすき間を数えません。",
        },
        ["text_kr"] = new[]
        {
            "숫자 <hl>5</hl>는 다섯 칸이 연속으로 칠해진다는 뜻이에요.\n칸을 누르거나 드래그해 보세요.",
            "<hl>3 1</hl>: 세 칸을 칠하고, 한 칸 이상 띄우고, 한 칸.\n숫자대로 칸을 칠해 보세요.",
            "<hl>2 2</hl>: 두 칸, 빈칸, 그리고 두 칸.\n빈칸은 어디일까요?",
            "모든 가로줄과 세로줄에는 숫자가 있어요.\n모든 숫자가 맞도록 칠해 보세요.",
            "정답이면 다음 단계로 저절로 넘어가요.",
            "다음을 눌러 첫 그림을 풀어 보세요.",
            "비워 두는 칸은 빈칸이에요.\n숫자는 빈칸을 세지 않아요.",
        },
        ["text_ru"] = new[]
        {
            "Число <hl>5</hl> значит: пять закрашенных клеток подряд.\nНажимайте на клетки или ведите по ним.",
            "<hl>3 1</hl>: три клетки, хотя бы один пробел, затем одна.\nЗакрасьте клетки, как велят числа.",
            "<hl>2 2</hl>: две клетки, пробел, затем ещё две.\nГде пробел?",
            "У каждой строки и каждого столбца есть свои числа.\nЗакрашивайте, пока все они не сойдутся.",
            "Верный ответ — и следующий шаг откроется сам.",
            "Нажмите «Далее» и решите первую картинку.",
            "Клетка, которая остаётся пустой, — пробел:\nчисла её не считают.",
        },
        ["text_es"] = new[]
        {
            "El número <hl>5</hl> significa cinco casillas llenas seguidas.\nToca las casillas o arrastra sobre ellas.",
            "<hl>3 1</hl>: tres casillas, al menos un hueco y luego una.\nRellena las casillas que piden los números.",
            "<hl>2 2</hl>: dos casillas, un hueco y otras dos.\n¿Dónde va el hueco?",
            "Cada fila y cada columna tiene sus números.\nRellena el tablero hasta que todos se cumplan.",
            "Si aciertas, el siguiente paso se abre solo.",
            "Pulsa Siguiente para resolver tu primera imagen.",
            "Una casilla que queda vacía es un hueco:\nlos números nunca la cuentan.",
        },
    };

    /// <summary>The folder for a display language; English for any language without its own.</summary>
    public static string Folder(int language) => languageDirectory.TryGetValue(language, out var f) ? f : "text_en";

    /// <summary>The resource path of a picture text for a language ("Text/text_en/First_tutorial_Step1").</summary>
    public static string Path(string name, int language) => string.Format("Text/{0}/", Folder(language)) + name;

    /// <summary>The text behind a picture-text path, or null for an unknown one.</summary>
    public static string? Load(string path)
    {
        var parts = path.Split('/');
        if (parts.Length != 3 || parts[0] != "Text" || !texts.TryGetValue(parts[1], out var list)) return null;
        int i = Array.IndexOf(Names, parts[2]);
        return i < 0 ? null : Highlight(list[i]);
    }

    // The clue numbers quoted in a text take the highlight colour of the tutorial's circles.
    static string Highlight(string text) =>
        text.Replace("<hl>", $"<color={Services.Theme.Palette.Coral.ToHex()}>").Replace("</hl>", "</color>");

    /// <summary>Every folder with its texts, for tests that check all seven languages are there.</summary>
    public static IEnumerable<(string Folder, IReadOnlyList<string> Texts)> All => texts.Select(kv => (kv.Key, (IReadOnlyList<string>)kv.Value));
}
