using PitchFlick.Engine;
using PitchFlick.SceneBuilders;

namespace PitchFlick;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string First = SceneNames.Menu;

    public static void Register(GameEngine engine)
    {
        engine.RegisterScene(SceneNames.Menu, WithStoreScreenshots(scene => MenuSceneBuilder.Build(scene)));
        engine.RegisterScene(SceneNames.Config, WithStoreScreenshots(scene => ConfigSceneBuilder.Build(scene)));
        engine.RegisterScene(SceneNames.Game, WithStoreScreenshots(scene => MatchWiring.Wire(scene, GameSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Penalty, WithStoreScreenshots(scene => MatchWiring.Wire(scene, PenaltySceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Shop, WithStoreScreenshots(scene => ShopSceneBuilder.Build(scene)));
        engine.RegisterScene(SceneNames.ShopFormation, WithStoreScreenshots(scene => ShopItemsSceneBuilder.BuildFormations(scene)));
        engine.RegisterScene(SceneNames.ShopTeam, WithStoreScreenshots(scene => ShopItemsSceneBuilder.BuildTeams(scene)));
        engine.RegisterScene(SceneNames.BuyCoinPack, WithStoreScreenshots(scene => BuyCoinPackSceneBuilder.Build(scene)));
        // the bracket's letter keys are its own shortcuts (L loses the match), so it takes no store screenshots
        engine.RegisterScene(SceneNames.Tournament, scene => TournamentSceneBuilder.Build(scene));
    }

    /// <summary>The scene with the store-screenshot keys (F, S, M, L, A to E).</summary>
    private static Action<Scene> WithStoreScreenshots(Action<Scene> build) => scene =>
    {
        build(scene);
        new SceneObject(scene, "ScreenCapture").AddComponent<screencapture>();
    };
}
