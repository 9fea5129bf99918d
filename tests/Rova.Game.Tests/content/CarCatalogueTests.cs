/*
 * Checks the cars the game offers and the police cars against the rules that pricing, the garage
 * and driving rely on. Most tests call Garage, which loads the gameplay scene and returns its
 * shop, then read each item's RovaCar from the template in itemIcon. An item's index matters
 * throughout: it decides the page, the scale of some stats and the value stored under
 * "CurrentCar". The tests on the locked preview, the starting car and the police lights go further
 * and run the game's behaviour.
 */
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;
using Rova.Game.Powerups;
using Rova.Game.Presentation;

namespace Rova.Game.Tests.Content;

public sealed class CarCatalogueTests
{
    /// <summary>The gameplay scene as shipped, its first frame run.</summary>
    private static RovaShop Garage(HeadlessHost host)
    {
        // Content is registered before the scene is loaded, and a frame is run before the shop is
        // handed out. The shop is returned without being activated; a test that needs the preview
        // does that itself.
        GameContent.Register();
        host.LoadScene(1);
        host.Step();
        return RovaGameController.instance!.shopMenu!;
    }

    private static RovaCar Car(ShopItem item) => item.itemIcon!.GetComponent<RovaCar>()!;

    /// <summary>
    /// The price test writes the page split out in numbers, 1 to 12 and 13 to 22, so moving
    /// FirstProItem means changing those ranges as well.
    /// </summary>
    private static bool Pro(int index) => index >= RovaShop.FirstProItem;

    [Fact]
    public void TheGarageHolds23CarsOnTwoPagesWithOnlyTheFirstUnlockedAndOneGiftOnlyCar()
    {
        using var host = Hosts.Fresh();
        ShopItem[] items = Garage(host).items;

        // Made up of the starting car at index 0, twelve more normal cars and ten pro cars.
        Assert.Equal(23, items.Length);
        Assert.Equal(["Rova Coupe", "Rova Pickup", "Rova Sprint"], items.Take(3).Select(i => i.itemIcon!.name));
        // The whole list of matching indices is compared, so a second unlocked car fails just as a
        // locked first one does.
        Assert.Equal([0], Enumerable.Range(0, items.Length).Where(i => items[i].lockState == 1));
        Assert.Equal([RovaShop.GiftItem], Enumerable.Range(0, items.Length).Where(i => Car(items[i]).giftcar));
        for (int i = 0; i < items.Length; i++)
        {
            RovaCar car = Car(items[i]);
            // Fire and shield times have a higher ceiling on the pro page: a fire time of 12 is
            // accepted there but fails on the normal page.
            float scale = Pro(i) ? 15f : 10f;
            Assert.True(car.firetime is > 0f && car.firetime <= scale && car.sheldtime is > 0f && car.sheldtime <= scale, car.name);
            Assert.Equal(0f, car.speedVariation);
        }
        // Guns on both pages, each barrel with its muzzle flash and the bullet it fires.
        int[] armed = Enumerable.Range(0, items.Length).Where(i => items[i].itemIcon!.GetComponent<CarFireController>() is not null).ToArray();
        Assert.Contains(armed, i => !Pro(i));
        Assert.Contains(armed, i => Pro(i));
        foreach (int i in armed)
        {
            CarFireController gun = items[i].itemIcon!.GetComponent<CarFireController>()!;
            Assert.InRange(gun.firepoint.Count, 1, 2);
            // Equal counts let a barrel and its flash be paired by index.
            Assert.Equal(gun.firepoint.Count, gun.effect.Count);
            // A fire point outside the car's own hierarchy would not move with the car.
            Assert.All(gun.firepoint, p => Assert.True(p.transform.IsChildOf(items[i].itemIcon!.transform)));
        }
    }

    [Fact]
    public void PricesRiseWithStrengthOnEachPageAndEveryProCarCostsMoreThanAnyNormalCar()
    {
        using var host = Hosts.Fresh();
        ShopItem[] items = Garage(host).items;
        RovaCar[] cars = items.Select(Car).ToArray();
        // The maxima are taken over all cars, not per page, so both pages are measured against the
        // same best values. They are floats, which keeps the division of the whole-number damage
        // from being cut to zero.
        float speedMax = cars.Max(c => c.speed), turnMax = cars.Max(c => c.rotateSpeed), healthMax = cars.Max(c => c.health), damageMax = cars.Max(c => c.damage);

        // Strength: the four bars, the fire and shield values on their page's scale, and half a bar per barrel.
        float Strength(int i)
        {
            RovaCar c = cars[i];
            float scale = Pro(i) ? 15f : 10f;
            // A car without a gun has no controller and counts as zero barrels.
            int barrels = c.GetComponent<CarFireController>()?.firepoint.Count ?? 0;
            // Each of the six stats adds at most 1 and each barrel 0.5, so a car with the best of
            // everything and two barrels scores 6 + 1 = 7.
            return c.speed / speedMax + c.rotateSpeed / turnMax + c.health / healthMax + c.damage / damageMax
                + c.firetime / scale + c.sheldtime / scale + barrels * 0.5f;
        }

        // The second argument of Range is a count, giving 1 to 12 and 13 to 22. Car 0, the one
        // unlocked from the start, belongs to neither ranking.
        foreach (int[] page in new[] { Enumerable.Range(1, 12).ToArray(), Enumerable.Range(13, 10).ToArray() })
        {
            // OrderBy is stable, so two equally strong neighbours keep their order and pass.
            // Prices get no such leeway: each must be strictly higher than the one before.
            int[] byStrength = page.OrderBy(Strength).ToArray();
            Assert.Equal(page, byStrength);
            Assert.True(page.Zip(page.Skip(1)).All(p => items[p.First].price < items[p.Second].price), "prices rise along the page");
        }
        // The cheapest pro car is held against the dearest normal one, which covers every pairing
        // of the two pages. Car 0 counts among the normal cars here.
        Assert.True(items.Skip(13).Min(i => i.price) > items.Take(13).Max(i => i.price));
    }

    [Fact]
    public void EveryCarHasItsOwnShapeColoursAndStats()
    {
        using var host = Hosts.Fresh();
        ShopItem[] items = Garage(host).items;

        // HashSet.Add returns false for a value already present, so each assertion below fails at
        // the second car with the same shape, colour or stats.
        var shapes = new HashSet<string>();
        var colours = new HashSet<Color>();
        var stats = new HashSet<(float, float, float, int, float, float)>();
        foreach (ShopItem item in items)
        {
            RovaCar car = Car(item);
            MeshRenderer body = item.itemIcon!.transform.Find(ScenePaths.Car.Chasis)!.GetComponent<MeshRenderer>()!;
            Vector3[] v = body.mesh!.vertices;
            // Taking the largest and the smallest of each component gives the size of the mesh's
            // bounding box.
            Vector3 size = v.Aggregate(Vector3.Max) - v.Aggregate(Vector3.Min);
            // Two cars share a shape only if vertex count, box size and first wheel position all
            // agree; a difference in one is enough.
            Assert.True(shapes.Add($"{v.Length} {size} {car.wheels[0].localPosition}"), car.name + " shares a shape");
            // One corner pixel stands for the whole paint, so cars whose textures differ only
            // elsewhere would count as sharing a colour.
            Assert.True(colours.Add(((Texture2D)body.sharedMaterial!.mainTexture!).GetPixel(0, 0)), car.name + " shares a colour");
            Assert.True(stats.Add((car.speed, car.rotateSpeed, car.health, car.damage, car.firetime, car.sheldtime)), car.name + " shares its stats");
        }
    }

    [Fact]
    public void EveryCarHasTheLayoutACarNeedsAndItsAnimationsReachItsChassis()
    {
        using var host = Hosts.Fresh();
        ShopItem[] items = Garage(host).items;
        // A car may be listed several times in the spawn group, so Distinct checks it once, and
        // OfType drops null entries.
        IEnumerable<GameObject> police = RovaGameController.instance!.GetComponent<RovaSpawnAroundObject>()!.spawnGroups[0].spawnObjects.Distinct().OfType<GameObject>();

        foreach (GameObject template in items.Select(i => i.itemIcon!).Concat(police))
        {
            RovaCar car = template.GetComponent<RovaCar>()!;
            Transform chassis = template.transform.Find("Base/Chasis")!;
            Assert.Same(chassis, car.chassis);
            Assert.NotNull(chassis.GetComponent<MeshRenderer>());
            Assert.Equal(4, car.wheels.Count);
            Assert.All(car.wheels, w => Assert.NotNull(w.Find("WheelObject")));
            Animator animator = template.GetComponent<Animator>()!;
            Assert.Equal(["Move", "Skid"], animator.states.Select(s => s.name));
            // Each curve's path is looked up from the car's root. A path that leads nowhere gives
            // null and fails, where in play the animation would simply not move the chassis.
            Assert.All(animator.states.SelectMany(s => s.curves), c => Assert.Same(chassis, template.transform.Find(c.path)));
        }
    }

    // The shown car 12 is locked and armed: the silhouette covers the body, its kit and its gun.
    [Fact]
    public void ALockedCarIsABlackSilhouetteDownToItsWheels()
    {
        using var host = Hosts.Fresh();
        RovaShop shop = Garage(host);
        // Stored before the shop is activated, so that the shop opens on this car; the name check
        // below confirms it did.
        PlayerPrefs.SetInt("CurrentCar", 12);
        shop.gameObject.SetActive(true);
        host.Step();

        GameObject preview = shop.currentIcon!;
        Assert.Equal("car12", preview.name);
        // Inactive renderers are included, so a hidden part cannot escape the check. Those on the
        // minimap layer are left out.
        MeshRenderer[] shown = preview.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.layer != CarCatalogue.MiniMapLayer).ToArray();
        // Climbs the parents until it meets a WheelObject, so parts nested inside a wheel count
        // too; running past the root gives false.
        static bool OnWheel(Transform? t) => t is not null && (t.name == "WheelObject" || OnWheel(t.parent));
        // Exactly one renderer may lie outside the wheels, so the kit and the gun have to be part
        // of the body's mesh. A separate renderer for either would fail here.
        MeshRenderer body = Assert.Single(shown, r => !OnWheel(r.transform));
        Assert.Same(preview.transform.Find("Base/Chasis"), body.transform);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), body.sharedMaterial!.GetColor("_Color"));
        // Emission adds light of its own, so a black colour alone would still let the body glow.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), body.sharedMaterial.GetColor("_EmissionColor"));
        foreach (MeshRenderer wheel in shown.Where(r => r != body))
        {
            // A wheel's parts are one mesh, each part's colour in its vertices.
            Color m = wheel.sharedMaterial!.color;
            // A mesh without vertex colours is treated as white, which leaves the material's
            // colour unchanged in the product below.
            Color[] parts = wheel.mesh!.colors.Length > 0 ? wheel.mesh.colors : [Color.white];
            foreach (Color v in parts)
            {
                Color c = m * v;
                // Wheels need only be dark, not black. A material at 0.2 over a white vertex gives
                // 0.2 and passes; a white material over a vertex at 0.5 fails.
                Assert.True(MathF.Max(c.r, MathF.Max(c.g, c.b)) <= 0.3f, wheel.name);
            }
        }
        // The template keeps its paint.
        Assert.Equal(Color.white, shop.items[12].itemIcon!.transform.Find("Base/Chasis")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void TheStoredCarOfAnyPageIsTheOneARunStartsWith()
    {
        using var host = Hosts.Fresh();
        // Stored before the scene loads, so the run has to pick it up by itself. Index 17 lies on
        // the pro page, so a lookup limited to the first page would fail.
        PlayerPrefs.SetInt("CurrentCar", 17);
        RovaShop shop = Garage(host);

        RovaGameController.instance!.StartGame();

        Assert.Equal(shop.items[17].itemIcon!.name, RovaGameController.instance.playerObject!.name);
    }

    // Every police car's light bar flashes red, then blue, a quarter of a second each, from looks its kind shares:
    // a car that comes out makes no material copy, and the template's lamps keep their colours.
    [Fact]
    public void PoliceLightBarsAlternateFromSharedLooks()
    {
        using var host = Hosts.Fresh();
        List<RovaCar> kinds = CarCatalogue.PoliceCars(null, null);
        PoliceLights template = kinds[0].GetComponentInChildren<PoliceLights>()!;
        // Noted before any frame runs, to be compared with the template's colours after the
        // flashing.
        Color red = template.red!.sharedMaterial!.color, blue = template.blue!.sharedMaterial!.color;
        // Two copies of one kind are needed, since sharing can only be seen between cars.
        PoliceLights[] bars = [.. Enumerable.Range(0, 2).Select(_ => Object.Instantiate(kinds[0].gameObject).GetComponentInChildren<PoliceLights>()!)];
        host.Step();

        var seen = new List<(bool redOn, bool blueOn)>();
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            // Checked by reference in every frame: a material copied for one car would differ here
            // even with the same colour.
            Assert.Same(bars[0].red!.sharedMaterial, bars[1].red!.sharedMaterial);
            Assert.Same(bars[0].blue!.sharedMaterial, bars[1].blue!.sharedMaterial);
            bool redOn = bars[0].red!.sharedMaterial!.color.r > 0.5f, blueOn = bars[0].blue!.sharedMaterial!.color.b > 0.5f;
            Assert.True(redOn != blueOn, $"frame {frame}");
            // Only changes are recorded, so the length of the list is the number of turns.
            // Watching red is enough, because the assertion above makes blue its opposite.
            if (seen.Count == 0 || seen[^1].redOn != redOn) seen.Add((redOn, blueOn));
        }
        // A second of flashing: four turns, five when the second starts in the middle of one.
        Assert.InRange(seen.Count, 4, 5);
        Assert.Equal(red, template.red.sharedMaterial.color);
        Assert.Equal(blue, template.blue.sharedMaterial.color);
    }

    /// <summary>
    /// Every car, the police's too, has headlights and tail lights that shine whatever the hour and light the road ahead
    /// and behind, its rear tyres mark the road where it slides (the front ones run in their tracks), and a police car's
    /// light bar lamps wash the road in their colours.
    /// </summary>
    [Fact]
    public void EveryCarHasShiningLampsThatLightTheRoadAndRearTyresThatMarkIt()
    {
        using var host = Hosts.Fresh();
        IEnumerable<RovaCar> cars = Garage(host).items.Select(Car).Concat(CarCatalogue.PoliceCars(null, null));
        foreach (RovaCar car in cars)
        {
            MeshRenderer body = car.chassis!.GetComponent<MeshRenderer>()!;
            Assert.True(body.mesh!.unlit.Any(u => u > 0.5f), car.name + "'s lamps do not shine");
            Lamp[] lamps = body.sharedMaterial!.ground!.lamps!;
            Assert.Equal(2, lamps.Length);
            // With exactly two lamps, one ahead of the car's origin and one behind it leave room
            // for no other arrangement.
            Assert.Contains(lamps, l => l.at.Z > 0f);
            Assert.Contains(lamps, l => l.at.Z < 0f);
            // A wheel whose material has no ground data counts as leaving no tread.
            float[] treads = car.wheels.Select(w => w.Find(ScenePaths.Wheel.WheelObject)!.GetComponent<MeshRenderer>()!.sharedMaterial!.ground?.tread ?? 0f).ToArray();
            // Relies on the front wheels coming first in the list, and as two zeros are expected,
            // frontWheels has to be 2.
            Assert.Equal([0f, 0f], treads[..car.frontWheels]);
            Assert.All(treads[car.frontWheels..], t => Assert.True(t > 0f, car.name + "'s rear tyres leave no mark"));
            PoliceLights? bar = car.GetComponentInChildren<PoliceLights>(true);
            // Only cars with a light bar are held to this; the others have no PoliceLights and are
            // passed over.
            if (bar is not null) Assert.All(new[] { bar.red!, bar.blue! }, lamp => Assert.True(lamp.sharedMaterial!.ground!.lamps![0].tinted));
        }
        // One scorching part is enough, and inactive ones count. A part without ground data
        // compares as false rather than throwing.
        Assert.True(Props.Explosion().GetComponentsInChildren<MeshRenderer>(true).Any(r => r.sharedMaterial!.ground?.scorch > 0f), "a wreck's blast scorches nothing");
    }
}
