/*
 * Builds several meshes per district for four kinds of obstacle and hands the whole set to a prop.
 * Props merges an obstacle first and then calls Dress, which picks the kind by the prop's name and
 * adds a DistrictLook holding the prop's renderer and that kind's set. The first request for a
 * kind runs Looks, which asks the kind's parts method for each district's part lists and has
 * Merged fold each list into a mesh. The sets are shared static state, kept for later props of the
 * same kind. Dress leaves the collider alone, so parts added here have to be sized against the box
 * Props.Obstacle gives that kind.
 */
using Rova.Game.Presentation;

namespace Rova.Game.Content;

/// <summary>
/// The looks of the obstacles in each district: per kind, a few meshes a district (each its parts folded into
/// one, as the props' own), every one inside its kind's collider, so what a car hits is what it sees. Made once a
/// process: they are the same meshes for every scene and every copy.
/// </summary>
internal static class PropLooks
{
    /// <summary>One part of a look: a shape placed, sized (and turned) in the prop's space, in a colour.</summary>
    private readonly record struct Part(Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3 turn = default);

    /// <summary>
    /// The four sets must stay lazy. Static fields are initialised from top to bottom, and the
    /// colours the parts use, such as Concrete and White, are declared further down. A set built
    /// right here would read them while they still hold their default value. Wrapped in Lazy, the
    /// building waits for the first Value in Dress, when all the static fields of this class are
    /// set.
    /// </summary>
    private static readonly Lazy<DistrictLooks> barriers = new(() => Looks("Barrier", BarrierParts));
    /// <summary>
    /// Props.Obstacles makes two props named Cone, and both read this one field, so the cone meshes
    /// are built for the first and reused for the second. With this constructor, Lazy lets a single
    /// thread run the builder while others wait, and it keeps an exception too: a failed build
    /// throws again at each later Value instead of being retried.
    /// </summary>
    private static readonly Lazy<DistrictLooks> cones = new(() => Looks("Cone", ConeParts));
    /// <summary>
    /// The text given to Looks only labels the templates that get merged; Dress does not look it
    /// up. A new kind of obstacle needs a field like this one, a parts method that answers for
    /// every district, and its own arm in the switch in Dress.
    /// </summary>
    private static readonly Lazy<DistrictLooks> rocks = new(() => Looks("Rock", RockParts));
    /// <summary>
    /// Each field builds on its own, so dressing a barrier does not build the trees. Reading one,
    /// however, builds that kind for all districts at once, not just for the district in play.
    /// </summary>
    private static readonly Lazy<DistrictLooks> trees = new(() => Looks("Tree", TreeParts));

    /// <summary>Puts a <see cref="DistrictLook"/> on a prop whose parts are merged onto its root's renderer.</summary>
    public static void Dress(GameObject prop)
    {
        // The name is the key, matched exactly and with case, and it is the string Props passes to
        // Obstacle. Renaming a prop there without changing the arm here ends in the
        // ArgumentException. That is thrown before a component is added, so an unknown prop is
        // left as it was. The first prop of a kind also pays here for building its meshes.
        DistrictLooks looks = prop.name switch
        {
            "Barrier" => barriers.Value,
            "Cone" => cones.Value,
            "Rock" => rocks.Value,
            "Tree" => trees.Value,
            _ => throw new ArgumentException($"no district looks for {prop.name}", nameof(prop)),
        };
        // No district is chosen at this point: the component gets the sets for all of them, so one
        // template can serve wherever it is placed.
        DistrictLook look = prop.AddComponent<DistrictLook>();
        // The renderer is looked up on the root itself, not in its children. Props.Obstacle gives
        // the root a collider and scripts while the visible parts are added beneath it, so
        // StaticMeshMerge.Merge has to run before Dress, as Props.Dressed does.
        look.look = prop.GetComponent<MeshRenderer>();
        // Props of one kind share these meshes. Altering a mesh in place through one prop would
        // therefore change the others that show it.
        look.looks = looks;
    }

    /// <summary>
    /// The result has one row per district, in the order Enum.GetValues gives (ascending by value),
    /// and in each row one mesh per variant, in the order the parts method lists them. Rows need
    /// not be equally long: cones have three variants in Industrial, named "Cone Industrial 0" to
    /// "Cone Industrial 2", and two elsewhere. The ToArray calls make the meshes now, once; left as
    /// plain queries they would be merged again on each enumeration. A district without an arm of
    /// its own gets the parts method's last, catch-all arm.
    /// </summary>
    private static DistrictLooks Looks(string kind, Func<District, Part[][]> parts) =>
        new(Enum.GetValues<District>().Select(d => parts(d).Select((p, i) => Merged($"{kind} {d} {i}", p)).ToArray()).ToArray());

    /// <summary>The parts as one mesh, each part's colour in its vertices, as the props' own are folded.</summary>
    private static Mesh Merged(string name, Part[] parts)
    {
        // A fresh template for each look holds its parts until they are merged; callers receive
        // only the mesh made from it.
        GameObject root = GameObject.CreateTemplate(name);
        // Each part becomes a child of the root, then gets its turn in degrees. A part that gives
        // no turn has a zero vector, which leaves it upright. Size is measured along the part's
        // own axes before turning: a Park fence rail is a cylinder 3.1 long in Y, and its 90
        // degrees about Z lay it along X.
        foreach (Part p in parts)
            Art.Part(root.transform, "Part", p.mesh, p.at, p.size, Art.Lit(p.color)).transform.localRotation = Quaternion.Euler(p.turn.X, p.turn.Y, p.turn.Z);
        // Has to come after the loop, since it folds the parts that are on the root by now, with
        // their places and turns. Props.Merged uses the same call for the props themselves, so a
        // look and the prop it dresses are made alike.
        StaticMeshMerge.Merge(root);
        // Relies on the merge having left a renderer with a mesh on the root. The exclamation
        // marks only quiet the compiler and check nothing: a missing renderer would throw here,
        // while a missing mesh would pass on into the set as null.
        return root.GetComponent<MeshRenderer>()!.mesh!;
    }

    /// <summary>
    /// Shared by several districts and kinds, so changing one shows in many places: Wood is in the
    /// hedge's box, the log rails and the pallets. White is a slightly warm off-white, not the
    /// Color.white that Props uses. Bark and DarkSteel have the same numbers as the trunk and
    /// barrier feet in Props, but those are written out there, so a change has to be made in both.
    /// </summary>
    private static readonly Color Concrete = new(0.62f, 0.61f, 0.58f), DarkSteel = new(0.3f, 0.3f, 0.32f), Steel = new(0.62f, 0.64f, 0.68f),
        Wood = new(0.5f, 0.34f, 0.2f), Bark = new(0.4f, 0.26f, 0.14f), Leaf = new(0.16f, 0.5f, 0.2f), Yellow = new(0.95f, 0.78f, 0.12f),
        Black = new(0.1f, 0.1f, 0.11f), White = new(0.93f, 0.93f, 0.9f);

    // ----- barriers: 3.2 × 1.2 × 0.7 -----

    private static Part[][] BarrierParts(District d) => d switch
    {
        District.Downtown =>
        [
            // Steel crowd barrier: a frame, bars and feet.
            [
                new(Art.Box, new(0f, 1.05f, 0f), new(3.1f, 0.08f, 0.08f), Steel),
                new(Art.Box, new(0f, 0.35f, 0f), new(3.1f, 0.08f, 0.08f), Steel),
                .. Enumerable.Range(0, 9).Select(i => new Part(Art.Box, new(-1.5f + i * 0.375f, 0.7f, 0f), new(0.05f, 0.7f, 0.05f), Steel)),
                new(Art.Box, new(-1.45f, 0.5f, 0f), new(0.1f, 1f, 0.1f), Steel),
                new(Art.Box, new(1.45f, 0.5f, 0f), new(0.1f, 1f, 0.1f), Steel),
                new(Art.Box, new(-1.45f, 0.03f, 0f), new(0.12f, 0.06f, 0.65f), DarkSteel),
                new(Art.Box, new(1.45f, 0.03f, 0f), new(0.12f, 0.06f, 0.65f), DarkSteel),
                new(Art.Box, new(0f, 0.7f, 0.02f), new(1.2f, 0.3f, 0.04f), new Color(0.15f, 0.35f, 0.8f)),
            ],
            Striped(Art.Danger, White),
        ],
        District.Suburbs =>
        [
            // A white picket fence.
            [
                .. Enumerable.Range(0, 8).Select(i => new Part(Art.Box, new(-1.4f + i * 0.4f, 0.5f, 0f), new(0.14f, 1f, 0.06f), White)),
                .. Enumerable.Range(0, 8).Select(i => new Part(Art.Box, new(-1.4f + i * 0.4f, 1.03f, 0f), new(0.1f, 0.1f, 0.06f), White, new(0f, 0f, 45f))),
                new(Art.Box, new(0f, 0.35f, -0.05f), new(3.1f, 0.1f, 0.05f), White),
                new(Art.Box, new(0f, 0.8f, -0.05f), new(3.1f, 0.1f, 0.05f), White),
            ],
            // A clipped hedge in a wooden box.
            [
                new(Art.Box, new(0f, 0.2f, 0f), new(3f, 0.4f, 0.6f), Wood),
                new(Art.Box, new(0f, 0.72f, 0f), new(2.9f, 0.7f, 0.5f), new Color(0.14f, 0.4f, 0.16f)),
            ],
        ],
        District.Park =>
        [
            // A log rail fence.
            [
                new(Art.Cylinder, new(-1.4f, 0.5f, 0f), new(0.18f, 1f, 0.18f), Bark),
                new(Art.Cylinder, new(0f, 0.5f, 0f), new(0.18f, 1f, 0.18f), Bark),
                new(Art.Cylinder, new(1.4f, 0.5f, 0f), new(0.18f, 1f, 0.18f), Bark),
                new(Art.Cylinder, new(0f, 0.85f, 0f), new(0.14f, 3.1f, 0.14f), Wood, new(0f, 0f, 90f)),
                new(Art.Cylinder, new(0f, 0.45f, 0f), new(0.14f, 3.1f, 0.14f), Wood, new(0f, 0f, 90f)),
            ],
            // A flower bed behind a low stone edge.
            [
                new(Art.Box, new(0f, 0.2f, 0f), new(3.1f, 0.4f, 0.65f), new Color(0.6f, 0.58f, 0.54f)),
                new(Art.Box, new(0f, 0.42f, 0f), new(2.9f, 0.08f, 0.5f), new Color(0.3f, 0.21f, 0.14f)),
                .. Enumerable.Range(0, 7).Select(i => new Part(Art.Sphere, new(-1.2f + i * 0.4f, 0.55f, (i % 2 - 0.5f) * 0.2f), new(0.3f, 0.3f, 0.3f),
                    i % 3 == 0 ? new Color(0.9f, 0.2f, 0.3f) : i % 3 == 1 ? new Color(0.95f, 0.82f, 0.2f) : new Color(0.6f, 0.3f, 0.85f))),
            ],
        ],
        District.Industrial =>
        [
            // A concrete jersey barrier with a hazard band.
            [
                new(Art.Box, new(0f, 0.15f, 0f), new(3.1f, 0.3f, 0.65f), Concrete),
                new(Art.Box, new(0f, 0.55f, 0f), new(3.1f, 0.5f, 0.42f), Concrete),
                new(Art.Box, new(0f, 0.95f, 0f), new(3.1f, 0.3f, 0.26f), Concrete),
                .. Enumerable.Range(0, 6).Select(i => new Part(Art.Box, new(-1.3f + i * 0.52f, 0.95f, 0f), new(0.26f, 0.22f, 0.28f), i % 2 == 0 ? Yellow : Black)),
            ],
            Striped(new Color(1f, 0.5f, 0.1f), White),
        ],
        _ =>
        [
            // A chain slung between two bollards.
            [
                new(Art.Cylinder, new(-1.4f, 0.5f, 0f), new(0.4f, 1f, 0.4f), Black),
                new(Art.Sphere, new(-1.4f, 1.02f, 0f), new(0.46f, 0.3f, 0.46f), Black),
                new(Art.Cylinder, new(1.4f, 0.5f, 0f), new(0.4f, 1f, 0.4f), Black),
                new(Art.Sphere, new(1.4f, 1.02f, 0f), new(0.46f, 0.3f, 0.46f), Black),
                .. Enumerable.Range(0, 9).Select(i =>
                {
                    // Nine links, 0.3 apart, run evenly from -1.2 to 1.2. Those ends are the inner
                    // faces of the bollards, which are 0.4 wide and centred at 1.4 either side.
                    float x = -1.2f + i * 0.3f;
                    // The height follows a parabola that hangs 0.3 below the ends. The 1.44 is 1.2
                    // squared, so the bracket is 0 at the ends and 1 in the middle: y is 0.85 at x
                    // = 1.2, 0.625 at x = 0.6 and 0.55 at x = 0. If the span above changes, 1.44
                    // must change with it, or the ends no longer meet the bollards at 0.85.
                    return new Part(Art.Box, new(x, 0.85f - 0.3f * (1f - x * x / 1.44f), 0f), new(0.24f, 0.06f, 0.1f), new Color(0.55f, 0.55f, 0.5f), new(0f, 0f, -x * 20f));
                }),
            ],
            // Pallets stacked with a crate.
            [
                new(Art.Box, new(-0.7f, 0.1f, 0f), new(1.5f, 0.2f, 0.65f), Wood),
                new(Art.Box, new(-0.7f, 0.3f, 0f), new(1.5f, 0.2f, 0.65f), new Color(0.56f, 0.4f, 0.25f)),
                new(Art.Box, new(0.85f, 0.45f, 0f), new(1.3f, 0.9f, 0.65f), new Color(0.45f, 0.32f, 0.2f)),
                new(Art.Box, new(0.85f, 0.45f, 0f), new(1.34f, 0.12f, 0.67f), new Color(0.3f, 0.22f, 0.15f)),
            ],
        ],
    };

    /// <summary>The road barrier the props started with: a striped board on two feet.</summary>
    private static Part[] Striped(Color a, Color b) =>
    [
        .. Enumerable.Range(0, 4).Select(i => new Part(Art.Box, new(-1.2f + i * 0.8f, 0.75f, 0f), new(0.8f, 0.5f, 0.3f), i % 2 == 0 ? a : b)),
        new(Art.Box, new(-1.3f, 0.25f, 0f), new(0.2f, 0.5f, 0.6f), new Color(0.3f, 0.3f, 0.32f)),
        new(Art.Box, new(1.3f, 0.25f, 0f), new(0.2f, 0.5f, 0.6f), new Color(0.3f, 0.3f, 0.32f)),
    ];

    // ----- cones: 0.7 × 0.9 × 0.7 -----

    private static Part[][] ConeParts(District d) => d switch
    {
        District.Downtown => [TrafficCone(Art.Accent), Bollard(new Color(0.2f, 0.22f, 0.26f), Yellow)],
        District.Suburbs => [TrafficCone(Yellow), Bin(new Color(0.18f, 0.45f, 0.22f))],
        District.Park => [Bin(new Color(0.45f, 0.3f, 0.18f)), TrafficCone(Art.Accent)],
        District.Industrial => [Drum(new Color(0.15f, 0.3f, 0.65f)), Drum(new Color(0.7f, 0.18f, 0.12f)), TrafficCone(Art.Accent)],
        _ => [Buoy(), Drum(new Color(0.85f, 0.5f, 0.1f))],
    };

    /// <summary>
    /// The colour goes to both the cone and its foot, while the band stays white. The band is 0.36
    /// wide because the cone, tapering from 0.6 over a height of 0.9, is still about 0.31 wide at
    /// the band's lower edge; a band narrower than that would partly sink into it.
    /// </summary>
    private static Part[] TrafficCone(Color c) =>
    [
        new(Art.Cone, new(0f, 0.45f, 0f), new(0.6f, 0.9f, 0.6f), c),
        new(Art.Cylinder, new(0f, 0.5f, 0f), new(0.36f, 0.12f, 0.36f), White),
        new(Art.Box, new(0f, 0.03f, 0f), new(0.68f, 0.06f, 0.68f), c),
    ];

    /// <summary>
    /// The band and the cap are 0.34 wide on a 0.32 post, so they stand 0.01 proud all round rather
    /// than sharing its surface, where the two colours would flicker. The cap is centred on the
    /// post's top at 0.84 and reaches from 0.77 to 0.91, clear of the band, which ends at 0.7.
    /// </summary>
    private static Part[] Bollard(Color c, Color band) =>
    [
        new(Art.Cylinder, new(0f, 0.42f, 0f), new(0.32f, 0.84f, 0.32f), c),
        new(Art.Sphere, new(0f, 0.84f, 0f), new(0.34f, 0.14f, 0.34f), c),
        new(Art.Cylinder, new(0f, 0.66f, 0f), new(0.34f, 0.08f, 0.34f), band),
    ];

    /// <summary>
    /// The lid spans 0.79 to 0.87 and so overlaps the body, which ends at 0.8, leaving no gap
    /// between them. Its colour is worked out from the body's, so one argument recolours the whole
    /// bin. The white plate reaches from 0.25 to 0.29 in Z against a body radius of 0.28: its back
    /// is buried in the curve, and only 0.01 shows at the middle.
    /// </summary>
    private static Part[] Bin(Color c) =>
    [
        new(Art.Cylinder, new(0f, 0.4f, 0f), new(0.56f, 0.8f, 0.56f), c),
        new(Art.Cylinder, new(0f, 0.83f, 0f), new(0.62f, 0.08f, 0.62f), BlockCanvas.Shade(c, 0.7f)),
        new(Art.Box, new(0f, 0.5f, 0.27f), new(0.2f, 0.16f, 0.04f), White),
    ];

    /// <summary>
    /// The two hoops are 0.63 wide on a 0.6 body, so they stand out by 0.015, and they take their
    /// colour from the drum's. The small steel cap starts at 0.865, just under the drum's top at
    /// 0.87, so it does not float. Its centre is about 0.17 off the axis and its radius 0.05, which
    /// keeps it within the top's radius of 0.3.
    /// </summary>
    private static Part[] Drum(Color c) =>
    [
        new(Art.Cylinder, new(0f, 0.44f, 0f), new(0.6f, 0.86f, 0.6f), c),
        new(Art.Cylinder, new(0f, 0.3f, 0f), new(0.63f, 0.05f, 0.63f), BlockCanvas.Shade(c, 0.7f)),
        new(Art.Cylinder, new(0f, 0.6f, 0f), new(0.63f, 0.05f, 0.63f), BlockCanvas.Shade(c, 0.7f)),
        new(Art.Cylinder, new(0.14f, 0.88f, 0.1f), new(0.1f, 0.03f, 0.1f), DarkSteel),
    ];

    /// <summary>
    /// Three pieces stacked from the ground up, each narrower than the one below: 0.64, 0.5 and
    /// 0.46. The cone spans 0.54 to 0.9, so its base is hidden inside the white ring, which runs
    /// from 0.4 to 0.6. Raising the cone by more than 0.06 would open a gap.
    /// </summary>
    private static Part[] Buoy() =>
    [
        new(Art.Cylinder, new(0f, 0.2f, 0f), new(0.64f, 0.4f, 0.64f), Art.Danger),
        new(Art.Cylinder, new(0f, 0.5f, 0f), new(0.5f, 0.2f, 0.5f), White),
        new(Art.Cone, new(0f, 0.72f, 0f), new(0.46f, 0.36f, 0.46f), Art.Danger),
    ];

    // ----- rocks: 1.8 × 1.1 × 1.5 -----

    private static Part[][] RockParts(District d) => d switch
    {
        District.Downtown =>
        [
            // A concrete planter with a shrub.
            [
                new(Art.Box, new(0f, 0.35f, 0f), new(1.7f, 0.7f, 1.4f), Concrete),
                new(Art.Box, new(0f, 0.71f, 0f), new(1.5f, 0.04f, 1.2f), new Color(0.3f, 0.21f, 0.14f)),
                new(Art.Sphere, new(0f, 0.85f, 0f), new(1.2f, 0.5f, 1f), Leaf),
            ],
            // Three bollards in a row.
            [
                new(Art.Cylinder, new(-0.6f, 0.45f, 0f), new(0.34f, 0.9f, 0.34f), DarkSteel),
                new(Art.Cylinder, new(0f, 0.45f, 0f), new(0.34f, 0.9f, 0.34f), DarkSteel),
                new(Art.Cylinder, new(0.6f, 0.45f, 0f), new(0.34f, 0.9f, 0.34f), DarkSteel),
                new(Art.Cylinder, new(-0.6f, 0.8f, 0f), new(0.36f, 0.08f, 0.36f), White),
                new(Art.Cylinder, new(0f, 0.8f, 0f), new(0.36f, 0.08f, 0.36f), White),
                new(Art.Cylinder, new(0.6f, 0.8f, 0f), new(0.36f, 0.08f, 0.36f), White),
            ],
        ],
        District.Suburbs =>
        [
            // A garden boulder with flowers at its foot.
            [
                new(Art.Sphere, new(0f, 0.38f, 0f), new(1.6f, 0.95f, 1.3f), new Color(0.62f, 0.56f, 0.48f)),
                new(Art.Sphere, new(0.6f, 0.12f, 0.45f), new(0.3f, 0.24f, 0.3f), new Color(0.9f, 0.3f, 0.5f)),
                new(Art.Sphere, new(-0.55f, 0.12f, 0.5f), new(0.28f, 0.22f, 0.28f), new Color(0.95f, 0.85f, 0.3f)),
            ],
            // A rounded shrub.
            [
                new(Art.Sphere, new(-0.3f, 0.45f, 0f), new(1.1f, 0.9f, 1.1f), new Color(0.18f, 0.45f, 0.2f)),
                new(Art.Sphere, new(0.4f, 0.35f, 0.1f), new(0.9f, 0.7f, 0.9f), new Color(0.22f, 0.52f, 0.22f)),
            ],
        ],
        District.Park =>
        [
            // A mossy boulder.
            [
                new(Art.Sphere, new(0f, 0.4f, 0f), new(1.7f, 1.05f, 1.45f), new Color(0.45f, 0.44f, 0.42f)),
                new(Art.Sphere, new(-0.1f, 0.72f, 0.05f), new(1.2f, 0.45f, 1f), new Color(0.3f, 0.45f, 0.22f)),
                new(Art.Sphere, new(0.5f, 0.2f, 0.35f), new(0.7f, 0.5f, 0.6f), new Color(0.38f, 0.37f, 0.36f)),
            ],
            // A tree stump with a log.
            [
                new(Art.Cylinder, new(-0.45f, 0.3f, 0f), new(0.7f, 0.6f, 0.7f), Bark),
                new(Art.Cylinder, new(-0.45f, 0.61f, 0f), new(0.6f, 0.02f, 0.6f), new Color(0.75f, 0.6f, 0.4f)),
                new(Art.Cylinder, new(0.35f, 0.22f, 0.1f), new(0.42f, 1.1f, 0.42f), Bark, new(90f, 0f, 0f)),
            ],
        ],
        District.Industrial =>
        [
            // Concrete blocks, stacked.
            [
                new(Art.Box, new(-0.35f, 0.3f, 0f), new(1f, 0.6f, 1.3f), Concrete),
                new(Art.Box, new(0.5f, 0.25f, 0.1f), new(0.7f, 0.5f, 1f), new Color(0.55f, 0.54f, 0.52f)),
                new(Art.Box, new(-0.1f, 0.8f, 0f), new(0.9f, 0.4f, 1.1f), new Color(0.66f, 0.65f, 0.62f), new(0f, 15f, 0f)),
            ],
            // Old tyres.
            [
                new(Art.Cylinder, new(-0.4f, 0.14f, 0f), new(0.9f, 0.28f, 0.9f), Black),
                new(Art.Cylinder, new(-0.4f, 0.42f, 0f), new(0.9f, 0.28f, 0.9f), Black),
                new(Art.Cylinder, new(-0.4f, 0.7f, 0f), new(0.9f, 0.28f, 0.9f), Black),
                new(Art.Cylinder, new(0.5f, 0.14f, 0.2f), new(0.85f, 0.28f, 0.85f), Black),
                new(Art.Cylinder, new(-0.4f, 0.85f, 0f), new(0.45f, 0.02f, 0.45f), DarkSteel),
            ],
        ],
        _ =>
        [
            // A mooring bollard with a coil of rope.
            [
                new(Art.Cylinder, new(-0.3f, 0.4f, 0f), new(0.6f, 0.8f, 0.6f), Black),
                new(Art.Cylinder, new(-0.3f, 0.84f, 0f), new(0.8f, 0.12f, 0.8f), Black),
                new(Art.Cylinder, new(0.5f, 0.1f, 0.2f), new(0.8f, 0.2f, 0.8f), new Color(0.8f, 0.72f, 0.5f)),
                new(Art.Cylinder, new(0.5f, 0.12f, 0.2f), new(0.4f, 0.21f, 0.4f), new Color(0.3f, 0.3f, 0.3f)),
            ],
            // A rock with barnacles.
            [
                new(Art.Sphere, new(0f, 0.38f, 0f), new(1.7f, 0.9f, 1.4f), new Color(0.36f, 0.38f, 0.4f)),
                new(Art.Sphere, new(0.3f, 0.7f, 0.2f), new(0.5f, 0.25f, 0.4f), new Color(0.75f, 0.74f, 0.68f)),
                new(Art.Sphere, new(-0.45f, 0.55f, -0.2f), new(0.4f, 0.22f, 0.35f), new Color(0.72f, 0.7f, 0.64f)),
            ],
        ],
    };

    // ----- trees: a 0.8 × 3 trunk; crowns stand above the cars -----

    private static Part[][] TreeParts(District d) => d switch
    {
        District.Downtown =>
        [
            // A street tree in a square planter.
            [
                new(Art.Box, new(0f, 0.2f, 0f), new(0.8f, 0.4f, 0.8f), Concrete),
                new(Art.Cylinder, new(0f, 1.3f, 0f), new(0.22f, 2.2f, 0.22f), Bark),
                new(Art.Sphere, new(0f, 3f, 0f), new(2.2f, 2f, 2.2f), new Color(0.2f, 0.52f, 0.24f)),
            ],
            // A narrow column of a tree.
            [
                new(Art.Box, new(0f, 0.2f, 0f), new(0.8f, 0.4f, 0.8f), DarkSteel),
                new(Art.Cylinder, new(0f, 1.1f, 0f), new(0.2f, 1.8f, 0.2f), Bark),
                new(Art.Sphere, new(0f, 3.4f, 0f), new(1.2f, 3f, 1.2f), new Color(0.14f, 0.42f, 0.2f)),
            ],
        ],
        District.Suburbs =>
        [
            // A round garden tree.
            [
                new(Art.Cylinder, new(0f, 1.1f, 0f), new(0.35f, 2.2f, 0.35f), Bark),
                new(Art.Sphere, new(0f, 3f, 0f), new(2.4f, 2f, 2.4f), new Color(0.24f, 0.55f, 0.22f)),
                new(Art.Sphere, new(0.6f, 3.6f, 0.3f), new(1.4f, 1.2f, 1.4f), new Color(0.28f, 0.6f, 0.25f)),
            ],
            // An apple tree.
            [
                new(Art.Cylinder, new(0f, 1f, 0f), new(0.3f, 2f, 0.3f), Bark),
                new(Art.Sphere, new(0f, 2.9f, 0f), new(2.3f, 1.8f, 2.3f), new Color(0.2f, 0.48f, 0.2f)),
                .. new[] { (0.8f, 2.6f, 0.5f), (-0.7f, 3f, 0.6f), (0.2f, 3.5f, -0.8f), (-0.4f, 2.5f, -0.7f) }
                    .Select(a => new Part(Art.Sphere, new(a.Item1, a.Item2, a.Item3), new(0.22f, 0.22f, 0.22f), new Color(0.85f, 0.15f, 0.12f))),
            ],
        ],
        District.Park =>
        [
            // The tall conifer the props started with.
            [
                new(Art.Cylinder, new(0f, 1.1f, 0f), new(0.45f, 2.2f, 0.45f), Bark),
                new(Art.Cone, new(0f, 3.1f, 0f), new(2.6f, 2.8f, 2.6f), new Color(0.12f, 0.45f, 0.18f)),
                new(Art.Cone, new(0f, 4.2f, 0f), new(1.8f, 1.8f, 1.8f), new Color(0.16f, 0.55f, 0.22f)),
            ],
            // A broad oak.
            [
                new(Art.Cylinder, new(0f, 1.2f, 0f), new(0.6f, 2.4f, 0.6f), Bark),
                new(Art.Sphere, new(0f, 3.4f, 0f), new(3.4f, 2.2f, 3.4f), new Color(0.16f, 0.44f, 0.16f)),
                new(Art.Sphere, new(-0.8f, 3.9f, 0.5f), new(1.8f, 1.4f, 1.8f), new Color(0.2f, 0.5f, 0.18f)),
                new(Art.Sphere, new(0.9f, 3.7f, -0.4f), new(1.6f, 1.3f, 1.6f), new Color(0.14f, 0.4f, 0.15f)),
            ],
        ],
        District.Industrial =>
        [
            // A birch, white bark, light leaves.
            [
                new(Art.Cylinder, new(0f, 1.5f, 0f), new(0.24f, 3f, 0.24f), new Color(0.88f, 0.87f, 0.82f)),
                new(Art.Box, new(0f, 1.3f, 0.11f), new(0.12f, 0.06f, 0.04f), Black),
                new(Art.Box, new(0f, 2.1f, -0.11f), new(0.1f, 0.05f, 0.04f), Black),
                new(Art.Sphere, new(0f, 3.4f, 0f), new(1.5f, 2f, 1.5f), new Color(0.5f, 0.65f, 0.25f)),
            ],
            // A bare, dead tree.
            [
                new(Art.Cylinder, new(0f, 1.4f, 0f), new(0.32f, 2.8f, 0.32f), new Color(0.35f, 0.3f, 0.26f)),
                new(Art.Cylinder, new(0.45f, 2.6f, 0f), new(0.14f, 1.2f, 0.14f), new Color(0.35f, 0.3f, 0.26f), new(0f, 0f, -40f)),
                new(Art.Cylinder, new(-0.4f, 2.3f, 0.2f), new(0.12f, 1f, 0.12f), new Color(0.35f, 0.3f, 0.26f), new(25f, 0f, 35f)),
            ],
        ],
        _ =>
        [
            // A palm: a leaning trunk of rings, fronds fanned out at the top.
            [
                .. Enumerable.Range(0, 5).Select(i => new Part(Art.Cylinder, new(i * 0.07f, 0.3f + i * 0.6f, 0f), new(0.34f - i * 0.02f, 0.6f, 0.34f - i * 0.02f), i % 2 == 0 ? Bark : new Color(0.48f, 0.34f, 0.2f), new(0f, 0f, -4f))),
                .. Enumerable.Range(0, 6).Select(i => new Part(Art.Box, new(0.35f + MathF.Sin(i * MathF.PI / 3f) * 0.8f, 3.2f, MathF.Cos(i * MathF.PI / 3f) * 0.8f),
                    new(0.35f, 0.06f, 1.8f), new Color(0.2f, 0.55f, 0.2f), new(20f, i * 60f, 0f))),
            ],
            // A pine bent by the sea wind.
            [
                new(Art.Cylinder, new(0f, 1.2f, 0f), new(0.36f, 2.4f, 0.36f), Bark),
                new(Art.Sphere, new(0.5f, 2.9f, 0f), new(2.6f, 1f, 1.6f), new Color(0.12f, 0.36f, 0.2f)),
                new(Art.Sphere, new(0.9f, 3.5f, 0f), new(1.6f, 0.7f, 1.1f), new Color(0.14f, 0.4f, 0.22f)),
            ],
        ],
    };
}
