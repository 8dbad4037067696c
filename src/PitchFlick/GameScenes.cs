using PitchFlick.Ads;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Presentation;
using PitchFlick.Screens;
using PitchFlick.Shootout;
using PitchFlick.Shop;
using PitchFlick.Tournament;

namespace PitchFlick;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string First = SceneNames.Menu;

    /// <summary>
    /// Starts making the pictures a scene opens on, so that they are made while the window opens
    /// rather than after; a scene without a list makes its pictures as it is built.
    /// </summary>
    public static void MakeAhead(string scene)
    {
        if (scene == SceneNames.Menu) _ = MenuSceneBuilder.Pictures().Count();
        else if (scene == SceneNames.Game) _ = MatchSceneBuilder.Pictures().Count();
    }

    public static void Register(GameEngine engine)
    {
        // the house advertisements, unless the caller plugged in a service of its own
        if (engine.Ads == IAdService.None) engine.Ads = new LocalAdService(new AdSettings());
        engine.RegisterScene(SceneNames.Menu, Ready(engine, WithStoreScreenshots(scene => MenuSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Config, Ready(engine, WithStoreScreenshots(scene => SetupSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Game, Ready(engine, WithStoreScreenshots(scene => MatchWiring.Wire(scene, MatchSceneBuilder.Build(scene)))));
        engine.RegisterScene(SceneNames.Penalty, Ready(engine, WithStoreScreenshots(scene => MatchWiring.Wire(scene, ShootOutSceneBuilder.Build(scene)))));
        engine.RegisterScene(SceneNames.Shop, Ready(engine, WithStoreScreenshots(scene => ShopSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.ShopFormation, Ready(engine, WithStoreScreenshots(scene => ShopItemsSceneBuilder.BuildFormations(scene))));
        engine.RegisterScene(SceneNames.ShopTeam, Ready(engine, WithStoreScreenshots(scene => ShopItemsSceneBuilder.BuildTeams(scene))));
        engine.RegisterScene(SceneNames.BuyCoinPack, Ready(engine, WithStoreScreenshots(scene => CoinPackSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Network, Ready(engine, WithStoreScreenshots(scene => NetworkSceneBuilder.Build(scene))));
        engine.RegisterScene(SceneNames.Options, Ready(engine, WithStoreScreenshots(scene => OptionsSceneBuilder.Build(scene))));
        // the bracket's letter keys are its own shortcuts (L loses the match), so it takes no store screenshots
        engine.RegisterScene(SceneNames.Tournament, Ready(engine, scene => TournamentSceneBuilder.Build(scene)));
    }

    /// <summary>
    /// The scene, with every picture it asked for handed to the platform to have ready before it is
    /// shown: a goal's banner or the result at the final whistle never waits for an upload.
    /// </summary>
    private static Action<Scene> Ready(GameEngine engine, Action<Scene> build) => scene =>
    {
        var pictures = ArtRequests.During(() =>
        {
            build(scene);
            new SceneObject(scene, "GameKeys").AddComponent<GameKeys>();
            new SceneObject(scene, "SaveNotice").AddComponent<SaveNotice>();
        });
        engine.Platform.Preload(pictures);
    };

    /// <summary>The scene with the store-screenshot keys (F, S, M, L, A to E).</summary>
    private static Action<Scene> WithStoreScreenshots(Action<Scene> build) => scene =>
    {
        build(scene);
        new SceneObject(scene, "ScreenCapture").AddComponent<StoreScreenshots>();
    };
}
