using System.Runtime.CompilerServices;
using Rova.Game.Gameplay;
using Rova.Game.Garage;

namespace Rova.Game.Content;

/// <summary>
/// What the gameplay scene copies from, made once a world and kept across the scene's loads: the effects, the garage's cars,
/// the police cars, the fire state's bullet, the props and pickups the spawn groups place, with their pools made ahead, and
/// the city ground's pictures. A restart (the scene loaded again) builds only the scene's own objects and finds the pools as
/// the last run left them. The splash makes the parts one a frame (<see cref="Presentation.ContentPreload"/>), so the switch to
/// the gameplay scene waits on none of them; a part not made by then is made in the switch.
/// </summary>
internal sealed class GameplayTemplates
{
    private static readonly ConditionalWeakTable<World, GameplayTemplates> kept = new();

    public GameObject hitSparks = null!, explosion = null!, dust = null!, fireBullet = null!;
    public ShopItem[] garageCars = [];
    public List<RovaCar> police = [];
    public GameObject?[] obstacles = [], coins = [], healthKits = [], powerUps = [];
    private readonly Action[] parts;
    private int made;

    private GameplayTemplates()
    {
        parts =
        [
            // The city's atlas takes a tenth of a second to paint: on a worker from the splash's first frame, ready for the
            // gameplay scene's first picture. A run that draws nothing never paints it.
            () =>
            {
                if (!Application.isBatchMode) CityBlocks.Atlas.PaintAhead();
            },
            () =>
            {
                hitSparks = Props.HitSparks();
                explosion = Props.Explosion();
            },
            () => garageCars = CarCatalogue.Garage(hitSparks, explosion, Props.Bullet(hitSparks)),
            // The fire state's shot: faster than any car (the fastest police car tops 17).
            () => fireBullet = PowerUps.Bullet("FireBullet", new Color(1f, 0.9f, 0.5f), PowerUps.FireOrange, 45f, 0.9f, PowerUps.BulletSpark()),
            () => police = CarCatalogue.PoliceCars(hitSparks, explosion),
            () =>
            {
                dust = Props.Dust();
                obstacles = Props.Obstacles(dust).ToArray();
            },
            () =>
            {
                coins = [Props.Coin(Props.CoinSparkle())];
                healthKits = [Props.HealthKit(Props.HealSparkle())];
            },
            () => powerUps = PowerUps.SpawnOrder(),
            () =>
            {
                foreach (SpawnGroup group in GameplaySceneBuilder.SpawnGroups(this)) GameplaySceneBuilder.PreparePools(group);
            },
            () => _ = CityMap.TileMap,
        ];
    }

    /// <summary>The world's templates, made so far.</summary>
    public static GameplayTemplates Of(World world) => kept.GetValue(world, static _ => new GameplayTemplates());

    public bool Complete => made == parts.Length;

    /// <summary>Makes the next part; false once all are made.</summary>
    public bool MakeNext()
    {
        if (Complete) return false;
        parts[made++]();
        return true;
    }

    /// <summary>Makes what is left, at once.</summary>
    public GameplayTemplates MakeAll()
    {
        while (MakeNext()) { }
        return this;
    }
}
