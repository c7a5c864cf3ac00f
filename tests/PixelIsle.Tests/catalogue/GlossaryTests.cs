using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Tests.Catalogue;

/// <summary>
/// One glossary: the island, the whale, the marble, the Cave of Light and the chapters are called the same
/// in the intro, the stories (as the map and the book show them) and the ending, in every language, and the
/// intro promises what the stories tell.
/// </summary>
public class GlossaryTests
{
    // Per language: the one name of each thing (a pattern, for the cases of Russian and the articles of
    // French and Spanish) and the names it must not go by.
    sealed record Term(string Thing, string Name, string[] Not);

    static readonly Dictionary<string, Term[]> Glossary = new()
    {
        ["en"] = new Term[]
        {
            new("island", "Sky Island", new[] { "Island of the Sky", "Skyland" }),
            new("marble", "[Mm]arble", new[] { "God's Marble", "sphere", "orb" }),
            new("cave", "Cave of Light", new[] { "cave of light", "Cavern of Light" }),
        },
        ["fr"] = new Term[]
        {
            new("island", "Île du Ciel", new[] { "Île céleste", "île céleste", "Île du ciel" }),
            new("marble", "bille", new[] { "Bille des dieux", "sphère", "orbe" }),
            new("cave", "Grotte de Lumière", new[] { "grotte de lumière", "Grotte de la Lumière" }),
        },
        ["de"] = new Term[]
        {
            new("island", "Himmelsinsel", new[] { "Insel des Himmels", "Himmelinsel" }),
            new("marble", "[Mm]urmel", new[] { "Murmel der Götter", "\\bKugel\\b" }),
            new("cave", "Höhle des Lichts", new[] { "Lichthöhle", "Höhle des Lichtes" }),
        },
        ["ja"] = new Term[]
        {
            new("island", "空の島", new[] { "空島", "天空の島" }),
            new("marble", "ビー玉", new[] { "神の球", "宝玉" }),
            new("cave", "光のどうくつ", new[] { "光の洞窟", "光の洞くつ" }),
        },
        ["ko"] = new Term[]
        {
            new("island", "하늘섬", new[] { "하늘 섬", "하늘의 섬" }),
            new("marble", "구슬", new[] { "신의 구슬", "보주" }),
            new("cave", "빛의 동굴", new[] { "빛 동굴" }),
        },
        ["ru"] = new Term[]
        {
            new("island", "Небесн(ый|ого|ому|ым|ом) остров", new[] { "небесн(ый|ого|ому|ым|ом) остров", "Остров(а|у|ом)? в небе" }),
            new("marble", "шарик", new[] { "Шар(а|у|ом|е)?\\b", "шар(а|у|ом|е)?\\b", "Шаром богов" }),
            new("cave", "Пещер(а|ы|е|у|ой) Света", new[] { "пещер(а|ы|е|у|ой) света", "Пещер(а|ы|е|у|ой) света" }),
        },
        ["es"] = new Term[]
        {
            new("island", "Isla del Cielo", new[] { "isla del cielo", "Isla Celeste" }),
            new("marble", "canica", new[] { "[Ee]sfera", "orbe" }),
            new("cave", "Cueva de la Luz", new[] { "cueva de la luz", "Cueva de Luz" }),
        },
    };

    static readonly string[] IntroKeys = { "Intro1", "Intro2", "Intro3", "Intro4", "Intro5", "Intro6" };
    static readonly string[] EndingKeys = { "EndingTitle", "EndingThanks" };

    [Fact]
    public void The_intro_the_stories_and_the_ending_call_each_thing_by_one_name_in_every_language()
    {
        using var h = new Harness(assetsPath: FolderResources.FindAssetsFolder());
        var texts = h.Game.Texts.Table;
        var pictures = h.Game.Get<ImageInfoManager>().bigImageInfoContainer;
        Assert.Equal(39, pictures.Count);
        var wrong = new List<string>();
        foreach (var (tag, code) in TextTable.Languages)
        {
            var intro = string.Join("\n", IntroKeys.Select(k => texts.Exact(k, code)));
            var ending = string.Join("\n", EndingKeys.Select(k => texts.Exact(k, code)));
            var stories = pictures.Select(p => (p.Key, Text: p.Value.name[code] + "\n" + p.Value.contents[code])).ToList();
            var all = new List<(string Where, string Text)> { ("intro", intro), ("ending", ending) };
            all.AddRange(stories.Select(s => ($"story {s.Key}", s.Text)));
            foreach (var term in Glossary[tag])
            {
                foreach (var (where, text) in all)
                    foreach (var not in term.Not)
                        if (Regex.Match(text, not) is { Success: true } m) wrong.Add($"{tag} {where}: '{m.Value}' for the {term.Thing} ('{term.Name}')");
                // The intro names the island, the marble and the cave the stories lead to; the stories use the same names.
                if (!Regex.IsMatch(intro, term.Name)) wrong.Add($"{tag} intro does not name the {term.Thing} '{term.Name}'");
                if (!stories.Any(s => Regex.IsMatch(s.Text, term.Name))) wrong.Add($"{tag} stories never name the {term.Thing} '{term.Name}'");
            }
            if (!Regex.IsMatch(ending, Glossary[tag][0].Name)) wrong.Add($"{tag} ending does not name the island");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_chapters_are_called_what_their_stories_call_their_heroes()
    {
        using var h = new Harness(assetsPath: FolderResources.FindAssetsFolder());
        var texts = h.Game.Texts.Table;
        var pictures = h.Game.Get<ImageInfoManager>().bigImageInfoContainer.Values.ToList();
        var wrong = new List<string>();
        // The king's chapter is the first twelve pictures, the princess's the next twelve, the explorer's the last three.
        foreach (var (key, from, count) in new[] { ("ChapterKing", 0, 12), ("ChapterPrincess", 12, 12), ("ChapterExplorer", 36, 3) })
            foreach (var (tag, code) in TextTable.Languages)
            {
                var name = texts.Exact(key, code)!;
                var told = string.Join("\n", pictures.Skip(from).Take(count).Select(p => p.name[code] + "\n" + p.contents[code]));
                if (!told.Contains(name, StringComparison.OrdinalIgnoreCase)) wrong.Add($"{key} ({tag}) '{name}' is not what its stories say");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_intro_promises_the_wish_the_stories_grant()
    {
        using var h = new Harness(assetsPath: FolderResources.FindAssetsFolder());
        var texts = h.Game.Texts.Table;
        // The stories' marble grants one wish to whoever finds it, beyond the clouds; no price is paid.
        var intro = string.Join(" ", IntroKeys.Select(k => texts.Exact(k, SystemLanguageCode.English)));
        Assert.Contains("beyond the clouds", intro);
        Assert.Contains("one wish", intro);
        Assert.DoesNotContain("price", intro);
        Assert.DoesNotContain("deep inside Sky Island", intro);
    }
}
