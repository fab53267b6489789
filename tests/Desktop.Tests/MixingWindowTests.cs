using System.Text.Json;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// The shipped mixing script in a real window: the mix button and two jars, both slimes poured and
/// kneaded into one, kept on the shelves by HOME, with the new slime's picture; then the new slime on the
/// play table. At the end of the kneading, in its picture, on its jar and on the table it shows both
/// parents' colours, as the bowl did half-way.
/// </summary>
public class MixingWindowTests
{
    private readonly ITestOutputHelper _out;

    public MixingWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>A basic slime as the save file's JSON has it: a pink one of type 1 with beads, a blue one of type 4 with beads and flakes.</summary>
    private static string Slime(int type, int dye, (float r, float g, float b) c, params int[] sprinkles)
    {
        var list = new int[15];
        foreach (int k in sprinkles) list[k] = k;
        return $$"""
            {"inputForce": 20, "inputForceOffset": 8, "inputPower": 0.18, "inputDirectionalForce": 0.5,
             "meshSpringForce": 20, "meshDamping": 5, "meshDepthness": 2, "meshScale": 0.7,
             "meshDirectionalForcePower": 0.3, "meshDirectionalForceArea": 2,
             "color": {"r": {{c.r}}, "g": {{c.g}}, "b": {{c.b}}, "a": 1},
             "parentColor1": {"r": 0, "g": 0, "b": 0, "a": 1}, "parentColor2": {"r": 0, "g": 0, "b": 0, "a": 1},
             "smallFallingNumber": {{sprinkles[0]}}, "isThisMixedSlime": 0, "slimeType": {{type}}, "smallFallingNumber2": 0,
             "smallFallingList": [{{string.Join(", ", list)}}], "mixedSlimeColor": [{{dye}}, 0, 0, 0, 0], "colorTypeNumber": {{dye}}}
            """;
    }

    [SkippableFact]
    public void The_mixing_script_pours_two_saved_slimes_kneads_them_into_one_and_keeps_it_with_its_picture()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            string json = Path.Combine(dir, "two.json");
            File.WriteAllText(json, "{\"slimes\": [" + Slime(1, 1, (1f, 0.55f, 0.75f), 3) + ", " + Slime(4, 2, (0.25f, 0.55f, 0.95f), 3, 9) + "]}");
            string save = data + "data.data"; // the save file lies beside the data folder
            SlimeProcess.Result written = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", json, save);
            Assert.True(written.ExitCode == 0, written.Err);

            // The shipped script, and then the new slime (the third jar) played on the table.
            string shipped = File.ReadAllText(Path.Combine(SlimeProcess.ScriptsDir, "mix-slimes.txt")).TrimEnd();
            Assert.EndsWith("\nquit", shipped);
            string script = Path.Combine(dir, "mix-and-play.txt");
            // A look at the bowl near the end of the kneading too (17.5 s of a finger going round), before the
            // completion panel covers it.
            string[] steps = shipped[..^"quit".Length].Split('\n');
            int drags = 0, nearTheEnd = Array.FindIndex(steps, l => l.StartsWith("drag ", StringComparison.Ordinal) && ++drags == 70);
            Assert.True(nearTheEnd > 0, "the shipped script kneads for less than 17.5 s");
            File.WriteAllText(script, string.Join('\n', steps.Take(nearTheEnd + 1)) + "\nscreenshot shots/mix-kneaded.png\n"
                + string.Join('\n', steps.Skip(nearTheEnd + 1))
                + "tap @Jar_3\nwait 0.8\ntap @PlayWithSlime\nwait 2.5\nscreenshot shots/mix-on-the-table.png\nquit\n");
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(150), dir,
                new[] { "--data-dir", data, "--seed", "7", "--fixed-dt", "0.0166667", "--script", script }, workDir: dir);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut, "the script did not finish");
            Assert.Equal(0, r.ExitCode);
            string[] log = SlimeProcess.LogLines(data);
            Assert.DoesNotContain(log, l => l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("warning: ", StringComparison.Ordinal));

            // Half-way through the kneading the slime shows both parents: pink curls and blue curls; and so it
            // does at the end, the two kneaded into one slime. (Folded into their lifted average it turned a
            // pale lilac there, 2 % of the samples pink.)
            foreach (string shot in new[] { "mix-kneading", "mix-kneaded" })
            {
                (int pink, int blue, int all) = Hues(Pictures.Load(Path.Combine(dir, "shots", shot + ".png")), 150, 420, 390, 700);
                _out.WriteLine($"{shot}: {pink} pink and {blue} blue of {all} samples");
                Assert.True(pink > all / 10 && blue > all / 10, $"the slime in {shot} shows {pink} pink and {blue} blue of {all} samples");
            }

            // The new slime shows both parents as well: on its jar (the third on the shelf) and on the table.
            // (Shown as their average with a blue stripe, the jar had 2 % pink and the table 9 %.)
            (int jarPink, int jarBlue, int jarAll) = Hues(Pictures.Load(Path.Combine(dir, "shots", "mix-on-the-shelf.png")), 355, 200, 420, 295);
            _out.WriteLine($"new jar: {jarPink} pink and {jarBlue} blue of {jarAll} samples");
            Assert.True(jarPink > jarAll / 10 && jarBlue > jarAll / 10, $"the new slime's jar shows {jarPink} pink and {jarBlue} blue of {jarAll} samples");
            (int tablePink, int tableBlue, int tableAll) = Hues(Pictures.Load(Path.Combine(dir, "shots", "mix-on-the-table.png")), 150, 400, 390, 680);
            _out.WriteLine($"new slime on the table: {tablePink} pink and {tableBlue} blue of {tableAll} samples");
            Assert.True(tablePink > tableAll / 4 && tableBlue > tableAll / 4, $"the new slime on the table shows {tablePink} pink and {tableBlue} blue of {tableAll} samples");

            // The save file holds the new slime after the two, with what it took from both.
            SlimeProcess.Result dump = SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "dump", save);
            Assert.Equal(0, dump.ExitCode);
            using JsonDocument doc = JsonDocument.Parse(dump.Out);
            JsonElement slimes = doc.RootElement.GetProperty("slimes");
            Assert.Equal(3, slimes.GetArrayLength());
            JsonElement made = slimes[2];
            Assert.Equal(4, made.GetProperty("slimeType").GetSingle());
            Assert.Equal(new float[] { 1, 2, 0, 0, 0 }, made.GetProperty("mixedSlimeColor").EnumerateArray().Select(e => e.GetSingle()));
            Assert.Equal(new[] { 3, 9 }, made.GetProperty("smallFallingList").EnumerateArray().Select((e, k) => (e.GetSingle(), k)).Where(p => p.Item1 > 0).Select(p => p.k));
            Assert.Equal(20, made.GetProperty("meshSpringForce").GetSingle());

            // Its picture is kept beside the log: a real picture of a slime, not one flat colour.
            var picture = Pictures.Load(Path.Combine(data, "slime_2.png"));
            Assert.Equal((256, 256), (picture.width, picture.height));
            Assert.True(Pictures.Colours(picture, 0, 0, 256, 256) > 200, "the snapshot is flat");
            // It is the slime as the bowl showed it at the end and as its jar and the table show it: both
            // parents' colours. (It showed that pale blend, under 1 % pink; two pale parents, pink and mint,
            // came out almost white.)
            (int photoPink, int photoBlue, int photoAll) = Hues(picture, 0, 0, 256, 256, slimeOnly: true);
            _out.WriteLine($"the new slime's picture: {photoPink} pink and {photoBlue} blue of {photoAll} samples");
            Assert.True(photoAll > 1000, $"the picture shows {photoAll} samples of slime");
            Assert.True(photoPink > photoAll / 10 && photoBlue > photoAll / 10, $"the new slime's picture shows {photoPink} pink and {photoBlue} blue of {photoAll} samples");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Samples (every third pixel, y down) that are clearly pink (red well above blue's share) and clearly
    /// blue; with <paramref name="slimeOnly"/> only those the slime covers (a snapshot's clear background is left out).
    /// </summary>
    private static (int pink, int blue, int all) Hues((byte[] pixels, int width, int height) a, int x0, int y0, int x1, int y1, bool slimeOnly = false)
    {
        int pink = 0, blue = 0, all = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                int i = ((a.height - 1 - y) * a.width + x) * 4; // the picture's rows run from the bottom
                int r = a.pixels[i], g = a.pixels[i + 1], b = a.pixels[i + 2];
                if (slimeOnly && a.pixels[i + 3] < 128) continue;
                all++;
                if (r > b + 15 && r > g + 40) pink++;
                else if (b > r + 50 && b > g + 20) blue++;
            }
        return (pink, blue, all);
    }
}
