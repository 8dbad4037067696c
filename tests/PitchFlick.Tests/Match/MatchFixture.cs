using PitchFlick.Engine;

namespace PitchFlick.Tests.Match;

/// <summary>A match scene on the headless platform, with keys stored before it loads.</summary>
internal static class MatchFixture
{
    public static HeadlessGame Start(string scene = SceneNames.Game, float frameSeconds = 1f / 60f, params (string key, int value)[] keys)
    {
        var game = new HeadlessGame(GameScenes.Register, frameSeconds: frameSeconds);
        foreach (var (key, value) in keys) SettingsStore.SetInt(key, value);
        game.Boot(scene);
        return game;
    }

    public static NewGlobalGameManager Manager(this HeadlessGame game) =>
        SceneObject.FindWithTag(Tags.GameController)!.GetComponent<NewGlobalGameManager>()!;

    /// <summary>Keeps the computer from shooting, for tests that decide the score themselves.</summary>
    public static void BenchComputer(this HeadlessGame game) => SceneObject.FindWithTag(Tags.OpponentAI)?.SetActive(false);

    public static SceneObject Ball(this HeadlessGame game) => SceneObject.FindWithTag(Tags.Ball)!;

    public static Vec3 Position(this HeadlessGame game, string name) => game.Scene.Find(name)!.transform.position;

    /// <summary>Puts the ball into the trigger volume with the tag, as a shot into that goal would.</summary>
    public static void PutBallInto(this HeadlessGame game, string triggerTag)
    {
        var trigger = SceneObject.FindWithTag(triggerTag)!.GetComponent<Collider>()!;
        var c = trigger.WorldCenter;
        game.Ball().transform.position = new Vec3(c.X, c.Y, -0.5f);
    }

    /// <summary>
    /// Presses on a piece and pulls by a world offset over some frames, leaving the pointer held;
    /// true when an aiming aid showed in any of those frames.
    /// </summary>
    public static bool Pull(this HeadlessGame game, string pieceName, Vec2 worldOffset, int frames = 10)
    {
        var cam = Camera.main!;
        var p = game.Scene.Find(pieceName)!.transform.position;
        var from = cam.WorldToScreen(p, game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        var to = cam.WorldToScreen(p + new Vec3(worldOffset, 0), game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        bool shown = false;
        game.Platform.Script(s => { s.SetMousePosition(new Vec2(from.X, from.Y)); s.SetMouseButton(true); });
        game.Step();
        for (int i = 1; i <= frames; i++)
        {
            var at = Vec2.Lerp(new Vec2(from.X, from.Y), new Vec2(to.X, to.Y), i / (float)frames);
            game.Platform.Script(s => s.SetMousePosition(at));
            game.Step();
            shown |= game.AimAidsShown();
        }
        return shown;
    }

    /// <summary>Lets go of the pointer and runs that frame.</summary>
    public static void Release(this HeadlessGame game)
    {
        game.Platform.Script(s => s.SetMouseButton(false));
        game.Step();
    }

    public static bool AimAidsShown(this HeadlessGame game) =>
        SceneObject.FindWithTag(Tags.HelperArrow)!.GetComponent<Renderer>()!.enabled
        || SceneObject.FindWithTag(Tags.ShootCircle)!.GetComponent<Renderer>()!.enabled;

    /// <summary>Log lines that tell a shot was released.</summary>
    public static bool ShotLoggedSince(this HeadlessGame game, int lineCount) =>
        game.LogLines.Skip(lineCount).Any(l => l.StartsWith("currentDistance: ", StringComparison.Ordinal) || l.StartsWith("shoot power: ", StringComparison.Ordinal));

    public static float LoggedNumber(this HeadlessGame game, string prefix)
    {
        var line = game.LogLines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return float.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
