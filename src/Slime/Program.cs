using Mossvale.Engine;

// The executable: until the desktop host lands it runs the game headless for a number of frames.
int frames = 120;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 0) frames = n;
}
var host = new HeadlessHost(1f / 60f);
host.Boot(() => new GameObject("Room"));
host.RunFrames(frames);
Console.WriteLine($"ran {Time.frameCount} frames");
