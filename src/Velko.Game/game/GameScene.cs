using Velko.Platform.Assets;
using Velko.Platform.Audio;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Templates;

namespace Velko.Game;

/// <summary>
/// The game scene as data: the object tree of <c>assets/gameresources/GameScene.json</c> (camera, game controller
/// with board, lines, walls and fire pad, pool manager, timer ticker, audio controller) and the object templates
/// beside it. A host registers the loaders on its asset store once, then loads the scene into its world.
/// </summary>
public static class GameScene
{
    public const string BundleName = "gameresources";
    public const string SceneName = "GameScene";

    /// <summary>The component classes templates may name: the engine's and those of the game that its templates use.</summary>
    public static ComponentTypes CreateComponentTypes() => ComponentTypes.WithEngineTypes()
        .Register(typeof(AudioController))
        .Register(typeof(Blocks.BlockBehaviour))
        .Register(typeof(Effect.Boom))
        .Register(typeof(Bullets.Bullet))
        .Register(typeof(Gui.ButtonSparkle))
        .Register(typeof(Effect.EffCoinPrefab))
        .Register(typeof(Effect.Explosion))
        .Register(typeof(Fire.FirePad))
        .Register(typeof(GameController))
        .Register(typeof(PlayTimeRecorder))
        .Register(typeof(PoolManager))
        .Register(typeof(Helper.ResizeMainCamera))
        .Register(typeof(System.TimerListener));

    /// <summary>Teaches <paramref name="store"/> to load object templates and, unless the host already did, audio clips.</summary>
    public static void RegisterLoaders(AssetStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        ObjectTemplate.RegisterLoader(store, CreateComponentTypes());
        if (!store.HasLoader<AudioClip>())
        {
            AudioClip.RegisterLoader(store);
        }
    }

    /// <summary>Builds the game scene in <paramref name="world"/> and returns its root.</summary>
    /// <exception cref="InvalidOperationException">The bundle has no scene file.</exception>
    public static GameObject Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var template = Velko.Facades.Resources.LoadSync<ObjectTemplate>(BundleName, SceneName)
            ?? throw new InvalidOperationException($"the scene \"{SceneName}\" is missing from the bundle \"{BundleName}\"");
        return template.Instantiate(world);
    }
}
