using System.Reflection;
using System.Text.RegularExpressions;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Interface;

/// <summary>
/// The names scripts use: the README's table of names, the scripts of scripts/ and the built scene all
/// agree with <see cref="SceneNames"/>, so a name cannot change in one place and not in the others.
/// </summary>
public partial class SceneNameTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "names");

    /// <summary>Every name of the table, the class that holds it and its value.</summary>
    private static List<(string Where, string Value)> Constants()
    {
        var all = new List<(string, string)>();
        foreach (Type group in typeof(SceneNames).GetNestedTypes())
            foreach (FieldInfo f in group.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.IsLiteral && f.FieldType == typeof(string))
                    all.Add(($"{group.Name}.{f.Name}", (string)f.GetRawConstantValue()!));
        return all;
    }

    /// <summary>True when <paramref name="segment"/> is the name, or a member of a numbered family ("Jar_" for "Jar_2", "Ingredient_" for "Ingredient_2_T").</summary>
    private static bool Names(string constant, string segment) =>
        segment == constant
        || (constant.EndsWith('_') && segment.StartsWith(constant, StringComparison.Ordinal) && Numbered().IsMatch(segment[constant.Length..]));

    [GeneratedRegex(@"^\d+(_\w)?$")]
    private static partial Regex Numbered();

    /// <summary>The object names of the README's section on interface names: every backticked name or path, split at its slashes.</summary>
    private static SortedSet<string> ReadmeNames()
    {
        string readme = File.ReadAllText(Path.Combine(Folder, "README.md"));
        int start = readme.IndexOf("## Interface names for scripts", StringComparison.Ordinal);
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the README has its section on interface names");
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Regex.Matches(readme[start..end], "`([^`]+)`"))
        {
            string code = m.Groups[1].Value;
            if (code.StartsWith("tap @", StringComparison.Ordinal)) code = code[5..];
            // Files, folders and whole script lines are not object names.
            if (code.EndsWith(".txt", StringComparison.Ordinal) || code.EndsWith(".json", StringComparison.Ordinal) || code.EndsWith(".cs", StringComparison.Ordinal) || code.EndsWith('/')
                || code.Contains('@') || code.StartsWith("save ", StringComparison.Ordinal))
                continue;
            foreach (string segment in code.Split('/'))
                if (segment != "...") names.Add(segment);
        }
        return names;
    }

    [Fact]
    public void The_READMEs_table_of_names_and_the_scenes_names_are_the_same_names()
    {
        List<(string Where, string Value)> constants = Constants();
        SortedSet<string> readme = ReadmeNames();
        Assert.True(readme.Count > 100, $"the README's table names {readme.Count} objects");

        // The README also says which old names still answer.
        var unknown = readme.Where(n => !constants.Any(c => Names(c.Value, n)) && !SceneNameAliases.OldNames.ContainsKey(n)).ToList();
        Assert.True(unknown.Count == 0, "the README names objects the scene's names do not have: " + string.Join(", ", unknown));
        var untold = constants.Where(c => !readme.Any(n => Names(c.Value, n))).Select(c => $"{c.Where} ({c.Value})").ToList();
        Assert.True(untold.Count == 0, "the README's table does not list: " + string.Join(", ", untold));
    }

    [Fact]
    public void Every_object_a_script_of_scripts_taps_or_drags_is_named_in_the_table()
    {
        List<(string Where, string Value)> constants = Constants();
        var unknown = new List<string>();
        string[] scripts = Directory.GetFiles(Path.Combine(Folder, "scripts"), "*.txt");
        Assert.NotEmpty(scripts);
        foreach (string script in scripts)
            foreach (Match m in Regex.Matches(File.ReadAllText(script), @"@(\S+)"))
                foreach (string segment in m.Groups[1].Value.Split('/'))
                    if (!constants.Any(c => Names(c.Value, segment)))
                        unknown.Add($"{Path.GetFileName(script)}: {segment}");
        Assert.True(unknown.Count == 0, "scripts use names the scene's table lacks: " + string.Join(", ", unknown));
    }

    [Fact]
    public void The_built_scene_has_an_object_of_every_name_in_the_table()
    {
        using var game = new GameHarness();
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (GameObject go in SceneRuntime.objects)
            if (go.IsAlive) present.Add(go.name);
        // The jars stand on the shelves only once there are slimes; every other family is built at once.
        var missing = Constants()
            .Where(c => c.Value != SceneNames.Shelves.JarPrefix)
            .Where(c => !present.Any(n => Names(c.Value, n)))
            .Select(c => $"{c.Where} ({c.Value})").ToList();
        Assert.True(missing.Count == 0, "the scene has no object named: " + string.Join(", ", missing));
    }

    [Fact]
    public void Old_names_are_not_names_of_today_and_stand_for_names_of_the_table()
    {
        var today = Constants().Select(c => c.Value).ToHashSet(StringComparer.Ordinal);
        foreach ((string old, string now) in SceneNameAliases.OldNames)
        {
            Assert.DoesNotContain(old, today);
            Assert.Contains(now, today);
        }
    }

    /// <summary>A script written before the names were mended still plays: the old name finds the object and the log says its new name once.</summary>
    [Fact]
    public void A_script_that_taps_old_names_plays_and_the_log_says_each_new_name_once()
    {
        using var game = new GameHarness();
        const string script = """
            tap @GotoGallery
            wait 1
            tap @Canvas/Menu/presetedSlimeGallery/GotoDahsboard
            wait 1
            tap @GotoGallery
            wait 1
            tap @GotoDahsboard
            wait 1
            """;
        var runner = new ScriptRunner(ScriptParser.Parse(script), game.Engine.ScriptedInput()) { Aliases = SceneNameAliases.ForRun() };
        int galleries = 0;
        while (!runner.Finished)
        {
            runner.Tick(1f / 60f);
            game.Engine.Step();
            if (game.Menu.presetSlimeGallery!.activeInHierarchy) galleries++;
        }
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.True(galleries > 0, "the gallery was shown");
        Assert.False(game.Menu.presetSlimeGallery!.activeSelf, "the old back button's name brought the dashboard back");
        Assert.True(game.Menu.dashboard!.activeInHierarchy);
        Assert.Single(Log.Lines, l => l.Contains("'GotoDahsboard' is an old name, the object is now called 'ShowDashboard'", StringComparison.Ordinal));
        Assert.Single(Log.Lines, l => l.Contains("'presetedSlimeGallery' is an old name, the object is now called 'presetSlimeGallery'", StringComparison.Ordinal));
    }
}
