/*
 * Compares the pictures read from the catalogue with the fixed plan in NormalBuilder.Sizes and
 * Chapters. Check works by position: it lays out the expected keys and sizes in order and walks
 * them beside the actual pictures, Normal first and then story. Everything wrong is returned as
 * text, so an empty list means the catalogue passed, and the summary is filled in either way.
 */
namespace PixelIsle.Tools.Catalogue;

/// <summary>What the committed catalogue must hold: keys, order, sizes and texts of both modes.</summary>
public static class CatalogueRules
{
    /// <summary>
    /// Keys run on from firstKey, one per page: King covers 10001 to 10012. The order here is the
    /// order the story pictures must have in the document, 39 in all.
    /// </summary>
    public static readonly (string chapter, int firstKey, int pages)[] Chapters =
        { ("King", 10001, 12), ("Princess", 20001, 12), ("Adventure", 30001, 12), ("Explorer", 40001, 3) };

    /// <summary>Section size of a story page: pages 0–4 boards of 10, 5–8 of 15, 9–11 of 20; the explorer's of 30.</summary>
    public static int StorySectionSize(string chapter, int page) =>
        chapter == "Explorer" ? 30 : page <= 4 ? 10 : page <= 8 ? 15 : 20;

    public static List<string> Check(IReadOnlyList<CataloguePicture> pictures, out string summary)
    {
        var errors = new List<string>();
        foreach (var p in pictures)
            foreach (var problem in p.Problems) errors.Add($"{p.Key}: {problem}");
        foreach (var dup in pictures.GroupBy(p => p.Key).Where(g => g.Count() > 1))
            errors.Add($"key {dup.Key} used {dup.Count()} times");

        var normal = pictures.Where(p => p.AtlasCode == "2").ToList();
        // Sizes in the order of NormalBuilder.Sizes, each with count consecutive keys from its
        // firstKey.
        var expected = NormalBuilder.Sizes.SelectMany(s => Enumerable.Range(s.firstKey, s.count).Select(k => (key: k.ToString(), s.size))).ToList();
        if (normal.Count != expected.Count) errors.Add($"Normal: {normal.Count} pictures, expected {expected.Count}");
        // Stops at the shorter list, as the count error above covers the rest. One picture missing
        // in the middle shifts the later ones, so each of those places is reported too.
        for (int i = 0; i < Math.Min(normal.Count, expected.Count); i++)
        {
            var p = normal[i];
            // With the wrong picture in this place the expected size belongs to another one, so
            // its other checks are skipped.
            if (p.Key != expected[i].key) { errors.Add($"Normal picture {i}: key {p.Key}, expected {expected[i].key} in that place"); continue; }
            if (p.Size != expected[i].size) errors.Add($"{p.Key}: board size {p.Size}, expected {expected[i].size}");
            // Whole sections only: 40x60 in boards of 20 gives 2 * 3 = 6, the most allowed.
            // Leftover pixels are caught by the remainder test below.
            int sections = (p.Picture.Width / p.Size) * (p.Picture.Height / p.Size);
            if (p.Picture.Width % p.Size != 0 || p.Picture.Height % p.Size != 0) errors.Add($"{p.Key}: {p.Picture.Width}x{p.Picture.Height} is not whole sections of {p.Size}");
            if (sections > 6) errors.Add($"{p.Key}: {sections} sections, at most 6");
            if (p.Contents != null) errors.Add($"{p.Key}: a Normal picture has no story text");
        }
        var dividedCounts = new List<string>();
        foreach (var (size, count, _) in NormalBuilder.Sizes)
        {
            var ofSize = normal.Where(p => p.Size == size).ToList();
            int divided = ofSize.Count(p => p.Picture.Width > p.Size || p.Picture.Height > p.Size);
            // One in ten of the planned count, not of the pictures found, in whole numbers: of 50
            // planned, 5 divided pictures pass and 4 fail, since 40 < 50.
            if (divided * 10 < count) errors.Add($"size {size}: {divided} divided pictures of {count}, fewer than one in ten");
            dividedCounts.Add($"{ofSize.Count} of {size} ({divided} divided)");
        }

        var story = pictures.Where(p => p.AtlasCode != "2").ToList();
        // The page number within the chapter sets the size: key 10006 is King page 5, so its
        // sections are 15.
        var storyKeys = Chapters.SelectMany(c => Enumerable.Range(0, c.pages).Select(pg => (key: (c.firstKey + pg).ToString(), size: StorySectionSize(c.chapter, pg)))).ToList();
        if (story.Count != storyKeys.Count) errors.Add($"Story: {story.Count} pictures, expected {storyKeys.Count}");
        for (int i = 0; i < Math.Min(story.Count, storyKeys.Count); i++)
        {
            var p = story[i];
            if (p.Key != storyKeys[i].key) { errors.Add($"Story picture {i}: key {p.Key}, expected {storyKeys[i].key} in that place"); continue; }
            // The size comes from the plan and not from the picture; at 15 the page must be 75x75.
            int s = storyKeys[i].size;
            if (p.Size != s || p.Picture.Width != 5 * s || p.Picture.Height != 5 * s)
                errors.Add($"{p.Key}: {p.Picture.Width}x{p.Picture.Height} in sections of {p.Size}, expected 5 x 5 sections of {s}");
            if (p.Contents == null) errors.Add($"{p.Key}: no story text");
        }
        summary = $"Normal: {string.Join(", ", dividedCounts)}; Story: {story.Count} pictures, {story.Sum(p => (p.Picture.Width / p.Size) * (p.Picture.Height / p.Size))} sections";
        return errors;
    }
}
