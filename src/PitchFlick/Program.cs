using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = GameOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("PitchFlick: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return Run(options);
    }

    public static int Run(GameOptions options)
    {
        string dataDir = options.DataDir ?? DataFolder.Default();
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"PitchFlick: cannot use the data folder \"{dataDir}\": {e.Message}");
            return 2;
        }
        Log.OpenFile(dataDir);
        try
        {
            SettingsStore.Open(dataDir);
            foreach (var (key, value) in options.Sets) SettingsStore.SetInt(key, value);
            if (options.Seed is int seed) Rand.Seed(seed);

            using var platform = CreatePlatform(options);
            if (platform == null) return 2;
            using var engine = new GameEngine(platform);
            GameScenes.Register(engine);
            string first = options.Scene ?? GameScenes.First;
            if (!engine.HasScene(first))
            {
                Console.Error.WriteLine($"PitchFlick: no scene named \"{first}\" (scenes: {string.Join(", ", engine.SceneNames.Order())})");
                return 2;
            }
            Log.Info($"PitchFlick starts in \"{first}\", data in {dataDir}");
            engine.Boot(first);
            engine.Run(options.Frames ?? long.MaxValue);
            return 0;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static IPlatform? CreatePlatform(GameOptions options)
    {
        if (options.Headless) return new HeadlessPlatform(options.WindowWidth ?? 1280, options.WindowHeight ?? 720);
        Console.Error.WriteLine("PitchFlick: the desktop window is not available in this build; use --headless");
        return null;
    }
}
