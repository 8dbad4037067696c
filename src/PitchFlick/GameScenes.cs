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
        engine.RegisterScene(SceneNames.Menu, scene => MenuSceneBuilder.Build(scene));
        engine.RegisterScene(SceneNames.Config, scene => ConfigSceneBuilder.Build(scene));
        engine.RegisterScene(SceneNames.Game, scene => MatchWiring.Wire(GameSceneBuilder.Build(scene)));
        engine.RegisterScene(SceneNames.Penalty, scene => MatchWiring.Wire(PenaltySceneBuilder.Build(scene)));
        engine.RegisterScene(SceneNames.Shop, scene => ShopSceneBuilder.Build(scene));
        engine.RegisterScene(SceneNames.ShopFormation, scene => ShopItemsSceneBuilder.BuildFormations(scene));
        engine.RegisterScene(SceneNames.ShopTeam, scene => ShopItemsSceneBuilder.BuildTeams(scene));
        engine.RegisterScene(SceneNames.BuyCoinPack, scene => BuyCoinPackSceneBuilder.Build(scene));
        engine.RegisterScene(SceneNames.Tournament, scene => TournamentSceneBuilder.Build(scene));
    }
}
