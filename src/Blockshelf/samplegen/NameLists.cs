using System.Text;
using System.Text.Json.Nodes;

namespace Blockshelf.SampleGen;

/// <summary>
/// The name generator's lists: player names composed from syllables, per language, in the file
/// form {"eyxwpsm_list": {language: [{"name": …}, …]}}. A few names fall outside the 3 to 16
/// characters the generator accepts, as real lists have.
/// </summary>
internal static class NameLists
{
    public const int NamesPerLanguage = 60;

    /// <summary>A language: its name as the drop-down shows it, word parts, and short names.</summary>
    private sealed record Language(string Name, string[] Heads, string[] Tails, string[] Short);

    private static readonly Language[] Languages =
    [
        new(
            "English",
            ["Stone", "Sky", "Iron", "Frost", "Ember", "Moss", "Storm", "Shadow", "Block", "Pixel", "Dust", "Fox", "Wolf", "Red", "Gold", "Night", "Sun", "Creek"],
            ["beard", "walker", "miner", "crafter", "blade", "heart", "fang", "wing", "smith", "born", "runner", "hunter", "builder", "digger"],
            ["Zek", "Brom", "Tilly", "Odo", "Kip", "Rue", "Juno", "Ash"]),
        new(
            "Русский",
            ["Камне", "Небо", "Желе", "Ледо", "Огне", "Мохо", "Громо", "Тене", "Волко", "Зла", "Свето", "Буре", "Ветро"],
            ["бор", "мир", "слав", "вед", "рук", "крыл", "зар", "хват", "бой", "копатель", "строитель"],
            ["Рыс", "Бор", "Ярь", "Лис", "Гром", "Мира", "Веле"]),
        new(
            "Español",
            ["Piedra", "Cielo", "Hierro", "Fuego", "Musgo", "Sombra", "Lobo", "Sol", "Luna", "Roca", "Trueno", "Bruma"],
            ["andante", "minero", "espada", "corazón", "colmillo", "ala", "herrero", "cazador", "veloz", "constructor"],
            ["Ñico", "Leo", "Inés", "Tito", "Paz", "Río", "Nube"]),
    ];

    public static IReadOnlyList<string> LanguageNames => [.. Languages.Select(l => l.Name)];

    public static byte[] Write()
    {
        var lists = new JsonObject();
        foreach (var language in Languages)
        {
            var names = new JsonArray();
            foreach (var name in Compose(language))
            {
                names.Add(new JsonObject { ["name"] = name });
            }

            lists[language.Name] = names;
        }

        var file = new JsonObject { ["eyxwpsm_list"] = lists };
        return Encoding.UTF8.GetBytes(file.ToJsonString(PackWriter.Indented) + "\n");
    }

    /// <summary>The short names, then head + tail words, some with a number; no name twice.</summary>
    private static List<string> Compose(Language language)
    {
        var random = Palette.RandomFor("names/" + language.Name);
        var names = new List<string>(language.Short);
        var seen = new HashSet<string>(names, StringComparer.Ordinal);
        while (names.Count < NamesPerLanguage)
        {
            var name = language.Heads[random.Next(language.Heads.Length)] + language.Tails[random.Next(language.Tails.Length)];
            if (random.Next(4) == 0)
            {
                name += random.Next(2, 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (seen.Add(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
