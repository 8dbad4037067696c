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

    public static float LoggedNumber(this HeadlessGame game, string prefix)
    {
        var line = game.LogLines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return float.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
