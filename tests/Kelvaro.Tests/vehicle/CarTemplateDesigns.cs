using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The layouts of the built-in crafts, from which their bodies in content/CarTemplates were made. Every
/// block stands unturned at a whole cell (cell edge 0.25; x right, y up, z forward); body blocks take the
/// craft's palette paint and every other block its catalogue colour. To change a craft, edit it here and
/// run the shipped-template tests with KELVARO_WRITE_CAR_TEMPLATES=1, which writes the bodies again.
/// </summary>
internal static class CarTemplateDesigns
{
    public const string WriteVariable = "KELVARO_WRITE_CAR_TEMPLATES";

    public sealed record Part(string Block, int X, int Y, int Z);

    public sealed record Design(string Name, string? BodyPaint, IReadOnlyList<Part> Parts);

    public static readonly Design[] All =
    [
        // The first launch's craft: a free chassis, four tyres, an engine and a gun.
        new("Starter", "Crimson", Build(c =>
        {
            c.Fill("Cube", X(-1, 1), Y(0), Z(-2, 3));
            c.Wheels("SmallTyre", -2, 2, -1, -2, 2);
            c.Put("SmallEngine", 0, 1, -2);
            c.Put("MachineGun", 0, 1, 1);
        })),
        // Light and quick: a wooden chassis makes the small engine enough for top mobility.
        new("Scout", null, Build(c =>
        {
            c.Fill("WoodCube", X(-1, 1), Y(0), Z(-2, 3));
            c.Wheels("SmallTyre", -2, 2, -1, -2, 2);
            c.Put("SmallEngine", 0, 1, -2);
            c.Put("MachineGun", 0, 1, 1);
            c.Put("Slope", 0, 0, 4);
            c.Put("Headlight", -1, 0, 4);
            c.Put("Headlight", 1, 0, 4);
        })),
        // Off-road tyres, a V8, rockets and two guns behind an armoured nose.
        new("Raider", "Sand", Build(c =>
        {
            c.Fill("Cube", X(-2, 1), Y(0), Z(-3, 4));
            c.Fill("ArmorCube", X(-2, 1), Y(0), Z(5));
            c.Wheels("OffroadTyre", -3, 2, 0, -2, 3);
            c.Put("V8Engine", -1, 1, -3);
            c.Put("RocketLauncher", -1, 1, 1);
            c.Put("MachineGun", -2, 1, 3);
            c.Put("MachineGun", 1, 1, 3);
            c.Put("Exhaust", -2, 1, -3);
            c.Put("Exhaust", 1, 1, -3);
        })),
        // Six wide tyres, armoured sides and a twin-cannon turret.
        new("Gunner", "Gray", Build(c =>
        {
            c.Fill("Cube", X(-2, 1), Y(0), Z(-4, 5));
            c.Fill("ArmorCube", [-2, 1], Y(1), Z(-4, 5));
            c.Fill("ArmorSlope", X(-1, 0), Y(1), Z(5));
            c.Wheels("WideTyre", -4, 2, -1, -4, 0, 4);
            c.Put("V8Engine", -1, 1, -4);
            c.Put("TurretRing", -1, 1, -1);
            c.Put("LightCannon", -1, 2, -1);
            c.Put("LightCannon", 0, 2, -1);
            c.Put("MachineGun", -1, 1, 3);
            c.Put("MachineGun", 0, 1, 3);
        })),
        // Tracks under a block hull (sprocket at the back, idler in front) and a heavy cannon turret.
        new("Tank", "Olive", Build(c =>
        {
            c.Fill("BigBlock", [-2, 0], Y(0), [-3, -1, 1, 3]);
            c.Track(-3, 2, -1, -3, 3, -1, 1);
            c.Fill("ArmorCube", [-2, 1], Y(2), Z(-3, 2));
            c.Put("TurretRing", -1, 2, -1);
            c.Put("HeavyCannon", -1, 3, -1);
            c.Put("V8Engine", -1, 2, -3);
            c.Put("MachineGun", -2, 2, 3);
            c.Put("MachineGun", 1, 2, 3);
        })),
        // Heavy armour on six off-road tyres; a turbo engine, a cannon turret, rockets and missiles.
        new("Bastion", "Navy", Build(c =>
        {
            c.Fill("HeavyArmorBlock", [-2, 0], Y(0), [-4, -2, 0, 2, 4]);
            c.Wheels("OffroadTyre", -3, 2, 0, -3, 1, 5);
            c.Put("TurboEngine", -1, 2, -4);
            c.Put("TurretRing", -1, 2, 0);
            c.Put("LightCannon", -1, 3, 0);
            c.Put("LightCannon", 0, 3, 0);
            c.Put("RocketLauncher", -2, 2, -2);
            c.Put("RocketLauncher", 0, 2, -2);
            c.Put("MissileLauncher", -2, 2, 4);
            c.Put("MissileLauncher", 0, 2, 4);
        })),
        // A long tracked fortress: four road wheels a side, a heavy cannon, missiles and rockets.
        new("Juggernaut", "Black", Build(c =>
        {
            c.Fill("HeavyArmorBlock", [-2, 0], Y(0), [-5, -3, -1, 1, 3, 5]);
            c.Fill("ArmorCube", X(-2, 1), Y(2), [-5, -4, 5, 6]);
            c.Track(-3, 2, -1, -5, 5, -3, -1, 1, 3);
            c.Put("TurboEngine", -1, 2, -3);
            c.Put("TurretRing", -1, 2, -1);
            c.Put("HeavyCannon", -1, 3, -1);
            c.Put("MissileLauncher", -2, 2, 1);
            c.Put("MissileLauncher", 0, 2, 1);
            c.Put("RocketLauncher", -2, 2, 3);
            c.Put("RocketLauncher", 0, 2, 3);
        })),
    ];

    /// <summary>The stored items of a design, their ids and colours from the catalogue and its palette.</summary>
    public static List<SerializedCar> Items(Design design, BlockSet set, BlockCatalogueFile catalogue)
    {
        Color? paint = design.BodyPaint is null ? null : catalogue.Paints.Single(p => p.Name == design.BodyPaint).Color;
        var items = new List<SerializedCar>();
        foreach (Part part in design.Parts)
        {
            Block block = set.GetAll().Single(b => b.Name == part.Block);
            Color color = block.type == Block.BlockType.BODY && paint is { } body ? body : block.color;
            items.Add(new SerializedCar(block.id, new Vector3(part.X, part.Y, part.Z) * BlockHelper.ATOMICITY, Quaternion.Identity, color));
        }
        return items;
    }

    /// <summary>The folder of the shipped bodies in the source tree.</summary>
    public static string SourceFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Kelvaro", "content",
            BlockStore.CAR_TEMPLATES_DIR_NAME));

    private static int[] X(int from, int to) => Range(from, to);

    private static int[] Y(int y) => [y];

    private static int[] Z(int from, int to) => Range(from, to);

    private static int[] Z(int z) => [z];

    private static int[] Range(int from, int to) => [.. Enumerable.Range(from, to - from + 1)];

    private static List<Part> Build(Action<Layout> lay)
    {
        var layout = new Layout();
        lay(layout);
        return layout.Parts;
    }

    private sealed class Layout
    {
        public List<Part> Parts { get; } = [];

        public void Put(string block, int x, int y, int z) => Parts.Add(new Part(block, x, y, z));

        public void Fill(string block, int[] xs, int[] ys, int[] zs)
        {
            foreach (int y in ys)
            {
                foreach (int z in zs)
                {
                    foreach (int x in xs)
                        Put(block, x, y, z);
                }
            }
        }

        /// <summary>A tyre on each side at each of the lengths, rear to front, left before right.</summary>
        public void Wheels(string tyre, int left, int right, int y, params int[] zs) => Fill(tyre, [left, right], [y], zs);

        /// <summary>A track on each side: the sprocket at the back, the road wheels, the idler in front.</summary>
        public void Track(int left, int right, int y, int sprocketZ, int idlerZ, params int[] roadZs)
        {
            foreach (int x in new[] { left, right })
            {
                Put("SprocketWheel", x, y, sprocketZ);
                foreach (int z in roadZs)
                {
                    Put("RoadWheel", x, y, z);
                }
                Put("IdlerWheel", x, y, idlerZ);
            }
        }
    }
}
