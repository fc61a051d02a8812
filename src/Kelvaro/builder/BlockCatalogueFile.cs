/*
 * Parses the JSON into typed objects, then checks and completes them in place. Parse rejects
 * unknown sections, reads the two colour tables and each tab's list, and calls Validate on the new
 * instance. Validate settles each block's type and hands the block to ValidateBlock, which passes
 * parts, launcher and track values to their own checks. These checks also write the resolved
 * colours, block type and weapon kind that template building reads, so a block is complete only
 * after Validate. A failed check raises BlockCatalogueException, mostly marked with the JSON path
 * of the entry at fault.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// The designer's block data (content/Blocks/BlockCatalogue.json): named colours and the six
/// inventory tabs of blocks with their figures, cells, model parts and launcher or turret values.
/// Parsing validates everything a template needs, so a bad file stops the game at start-up with
/// a message that names the block.
/// </summary>
public sealed class BlockCatalogueFile
{
    /// <summary>The inventory tabs in order, with the block kinds each may hold.</summary>
    public static readonly (string Name, Block.BlockType[] Types)[] Tabs =
    [
        ("bodies", [Block.BlockType.BODY]),
        ("weapons", [Block.BlockType.WEAPON]),
        ("tyres", [Block.BlockType.TYRE]),
        ("misc", [Block.BlockType.ACCESSORY, Block.BlockType.ENGINE]),
        ("joints", [Block.BlockType.JOINT_TURRET_RING]),
        ("tracks",
        [
            Block.BlockType.TRACK_IDLER_WHEEL, Block.BlockType.TRACK_SPROCKET_WHEEL, Block.BlockType.TRACK_ROAD_WHEEL,
            Block.BlockType.TRACK_ROLLER, Block.BlockType.TRACK_WHEEL_SUSPENSION,
        ]),
    ];

    /// <summary>
    /// Matched exactly, so "Box" is refused. BlockCatalogue.BuildMesh switches on the same names
    /// and must learn any new one.
    /// </summary>
    public static readonly string[] Shapes = ["box", "wedge", "corner", "cylinder", "wheel"];

    /// <summary>
    /// Keys inside an entry may differ in case, but an unknown key raises a JsonException, so a
    /// misspelt "wieght" is reported instead of quietly leaving the default in place.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Private, so that instances come only from Parse, which validates before handing one out.
    /// </summary>
    private BlockCatalogueFile(Dictionary<string, Color> colors, Dictionary<string, Color> paints, List<BlockData>[] tabs)
    {
        Colors = colors;
        Paints = [.. paints.Select(p => (p.Key, p.Value))];
        TabBlocks = tabs;
    }

    /// <summary>Named colours the block models use.</summary>
    public IReadOnlyDictionary<string, Color> Colors { get; }

    /// <summary>The named paint materials offered besides the generated palette, in file order.</summary>
    public IReadOnlyList<(string Name, Color Color)> Paints { get; }

    /// <summary>The blocks of each tab of <see cref="Tabs"/>, in file order.</summary>
    public IReadOnlyList<BlockData>[] TabBlocks { get; }

    /// <summary>
    /// Runs through the tabs in their fixed order and each tab in file order, evaluated afresh on
    /// each enumeration.
    /// </summary>
    public IEnumerable<BlockData> AllBlocks => TabBlocks.SelectMany(t => t);

    /// <summary>The parsed and validated catalogue; a bad file raises <see cref="BlockCatalogueException"/>.</summary>
    public static BlockCatalogueFile Parse(string json)
    {
        JsonDocument document;
        try
        {
            // Comments are skipped here already, as this first pass would otherwise refuse them
            // before Options plays any part.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new BlockCatalogueException($"The block catalogue is not valid JSON: {e.Message}", e);
        }
        // The elements read below belong to the document and are unusable once it is disposed, so
        // everything is turned into own objects inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new BlockCatalogueException("The block catalogue is not a JSON object.");
            foreach (var property in root.EnumerateObject())
            {
                // Section names are compared exactly, unlike the keys inside a block. A section
                // called "tyre" or "Tyres" stops the load here; otherwise it would be passed over
                // and the tab would come out empty.
                if (property.Name is not ("colors" or "paints") && !Tabs.Any(t => t.Name == property.Name))
                    throw ContentError.Marked(new BlockCatalogueException($"The block catalogue has an unknown section \"{property.Name}\"."), "$." + property.Name);
            }

            var colors = ReadColors(root, "colors");
            var paints = ReadColors(root, "paints");
            var tabs = new List<BlockData>[Tabs.Length];
            for (int t = 0; t < Tabs.Length; t++)
            {
                tabs[t] = [];
                // A missing section is allowed and leaves the tab with an empty list, never null.
                // Only the default block makes the file need any content.
                if (!root.TryGetProperty(Tabs[t].Name, out var list)) continue;
                if (list.ValueKind != JsonValueKind.Array)
                    throw ContentError.Marked(new BlockCatalogueException($"The block catalogue's \"{Tabs[t].Name}\" is not a list."), "$." + Tabs[t].Name);
                int index = 0;
                foreach (var element in list.EnumerateArray())
                    tabs[t].Add(ReadBlock(element, Tabs[t].Name, index++));
            }
            var file = new BlockCatalogueFile(colors, paints, tabs);
            // Must run before the instance is returned: until then blocks have no BlockType and no
            // resolved colours.
            file.Validate();
            return file;
        }
    }

    /// <summary>
    /// Returns an empty table when the section is absent. Names are case-sensitive, both here and
    /// in the later lookup.
    /// </summary>
    private static Dictionary<string, Color> ReadColors(JsonElement root, string sectionName)
    {
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (!root.TryGetProperty(sectionName, out var section)) return colors;
        try
        {
            foreach (var (name, rgb) in section.Deserialize<Dictionary<string, float[]>>(Options)!)
            {
                // Channels are fractions, so [255, 0, 0] is refused while [1, 0, 0] passes.
                if (rgb.Length is not (3 or 4) || rgb.Any(c => !float.IsFinite(c) || c < 0f || c > 1f))
                    throw ContentError.Marked(new BlockCatalogueException($"Colour \"{name}\" in \"{sectionName}\" needs three or four channels from 0 to 1."), $"$.{sectionName}.{name}");
                // Three channels give an opaque colour: [0.5, 0.25, 0] gets an alpha of 1.
                colors.Add(name, new Color(rgb[0], rgb[1], rgb[2], rgb.Length == 4 ? rgb[3] : 1f));
            }
        }
        catch (JsonException e)
        {
            throw ContentError.Marked(new BlockCatalogueException($"The \"{sectionName}\" of the block catalogue are malformed: {e.Message}", e), "$." + sectionName);
        }
        return colors;
    }

    private static BlockData ReadBlock(JsonElement element, string tab, int index)
    {
        // The label is gathered from the raw element because a failed deserialisation leaves no
        // object to ask. Entry 3 of the weapons reads as weapons[3] at first, as block 12 once a
        // numeric id of 12 is found, and gains the quoted name if there is one.
        string label = $"{tab}[{index}]";
        if (element.ValueKind == JsonValueKind.Object)
        {
            if (element.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number) label = $"block {id.GetRawText()}";
            if (element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) label += $" \"{name.GetString()}\"";
        }
        try
        {
            // A literal null in the list deserialises to null; throwing a JsonException sends it
            // through the catch below, so it gets the same labelled message as other malformed
            // entries.
            var block = element.Deserialize<BlockData>(Options) ?? throw new JsonException("it is null");
            // Error builds its message and path from these two, so they are set before any
            // validation can fail.
            block.Tab = tab;
            block.Index = index;
            return block;
        }
        catch (JsonException e)
        {
            throw ContentError.Marked(new BlockCatalogueException($"{label} in \"{tab}\" is malformed: {e.Message}", e), $"$.{tab}[{index}]");
        }
    }

    /// <summary>
    /// Ids and names are shared across all tabs, hence the two sets outside the loop: a weapon
    /// cannot reuse the id of a body. Names must differ because they form the template paths.
    /// </summary>
    private void Validate()
    {
        var ids = new Dictionary<int, BlockData>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < Tabs.Length; t++)
        {
            foreach (var block in TabBlocks[t])
            {
                if (!ids.TryAdd(block.Id, block))
                    throw block.Error($"its id is already taken by \"{ids[block.Id].Name}\"");
                if (!names.Add(block.Name)) throw block.Error("its name is already taken by another block");
                // TryParse also accepts numeric text, so IsDefined is needed to refuse a number
                // that has no block type behind it.
                if (!Enum.TryParse<Block.BlockType>(block.Type, out var type) || !Enum.IsDefined(type))
                    throw block.Error($"type \"{block.Type}\" is not a block type");
                if (!Tabs[t].Types.Contains(type))
                    throw block.Error($"a {type} block does not belong in \"{Tabs[t].Name}\"");
                // ValidateBlock and the checks below it branch on BlockType, so it is stored
                // first.
                block.BlockType = type;
                ValidateBlock(block);
            }
        }
        // Can be decided only after the loop, when the ids of all tabs are known.
        if (!ids.TryGetValue(BlockSet.defaultBlockId, out var standard))
            throw new BlockCatalogueException($"The block catalogue has no default block {BlockSet.defaultBlockId}.");
        // Together with the pivot rule in ValidateBlock, a count of one means that its only cell
        // is (0, 0, 0).
        if (standard.BlockType != Block.BlockType.BODY || standard.Cells.Count != 1)
            throw standard.Error("the default block must be a one-cell BODY block");
    }

    /// <summary>
    /// Expects BlockType to be set. The order inside matters too: the block's colour is resolved
    /// before its parts, which fall back on it, and the part names are collected before the
    /// launcher and track checks, which refer to them.
    /// </summary>
    private void ValidateBlock(BlockData block)
    {
        if (block.Id <= 0) throw block.Error("ids start at 1 (0 means no block)");
        if (string.IsNullOrWhiteSpace(block.Name) || block.Name.Contains('/'))
            throw block.Error("its name must be a plain template name");
        if (string.IsNullOrWhiteSpace(block.DisplayName)) throw block.Error("it has no display name key");
        foreach (var (figure, value) in new[]
        {
            ("weight", block.Weight), ("defense", block.Defense), ("toughness", block.Toughness),
            ("thrust", block.Thrust), ("output", block.Output),
        })
        {
            // The finite test catches overflow: 1e39 does not fit a float and would arrive as
            // infinity.
            if (!float.IsFinite(value) || value < 0f) throw block.Error($"its {figure} must be a number of 0 or more");
        }
        if (block.Weight <= 0f) throw block.Error("its weight must be above 0");
        if (block.CostMoney < 0 || block.CostGem < 0 || block.RequiredMedal < 0) throw block.Error("costs and medals cannot be negative");
        if (block.Capacity < 1) throw block.Error("its capacity must be at least 1");
        // A block without a colour becomes an opaque mid grey.
        block.PaintColor = block.Color is null ? new Color(0.5f, 0.5f, 0.5f, 1f) : FindColor(block, block.Color);

        if (block.Cells.Count == 0) throw block.Error("it has no cells");
        var cells = new HashSet<Vector3Int>();
        foreach (var cell in block.Cells)
        {
            if (cell.Length != 3) throw block.Error("every cell needs three whole coordinates");
            // Vector3Int compares by value, so the set finds a repeated cell even though each one
            // is a separate array. A repeat would put two colliders in the same place.
            if (!cells.Add(new Vector3Int(cell[0], cell[1], cell[2])))
                throw block.Error($"cell ({cell[0]}, {cell[1]}, {cell[2]}) is listed twice");
        }
        // Cells (0, 0, 0) and (1, 0, 0) pass, while (1, 0, 0) alone is refused. Negative
        // coordinates are allowed.
        if (!cells.Contains(new Vector3Int(0, 0, 0))) throw block.Error("no cell lies at its pivot (0, 0, 0)");

        if (block.Model.Count == 0) throw block.Error("it has no model parts");
        var parts = ValidateParts(block, block.Model, "model part");

        bool weapon = block.BlockType == Block.BlockType.WEAPON;
        // The inequality catches both mistakes at once: a weapon without a launcher and a launcher
        // on anything else.
        if (weapon != (block.Launcher is not null))
            throw block.Error(weapon ? "a weapon needs a launcher" : "only weapons carry a launcher");
        if (block.Launcher is { } launcher) ValidateLauncher(block, launcher, parts);
        bool ring = block.BlockType == Block.BlockType.JOINT_TURRET_RING;
        // This rule goes one way only: a turret ring may leave its turret values out, and its
        // template then gets no TurretJointParameter.
        if (!ring && block.TurretJoint is not null) throw block.Error("only turret rings carry turret values");
        if (block.TurretJoint is { } turret
            && (!float.IsFinite(turret.BaseVelocity) || !float.IsFinite(turret.LimitVelocity) || !float.IsFinite(turret.MaxAngularVelocity)
                || turret.BaseVelocity < 0f || turret.LimitVelocity < 0f))
        {
            throw block.Error("its turret values must be numbers of 0 or more");
        }

        ValidateTankTrack(block, parts);
    }

    /// <summary>
    /// The kinds that must carry track values. TRACK_WHEEL_SUSPENSION is left out although the
    /// tracks tab admits it, so a suspension block that carries track values is refused.
    /// </summary>
    private static readonly Block.BlockType[] TrackWheels =
    [
        Block.BlockType.TRACK_IDLER_WHEEL, Block.BlockType.TRACK_SPROCKET_WHEEL, Block.BlockType.TRACK_ROAD_WHEEL, Block.BlockType.TRACK_ROLLER,
    ];

    // A track runs round its wheels and rollers by their track values, and the sprocket brings the links.
    private void ValidateTankTrack(BlockData block, HashSet<string> parts)
    {
        bool wheel = TrackWheels.Contains(block.BlockType);
        if (wheel != (block.TankTrack is not null))
            throw block.Error(wheel ? "a track wheel or roller needs track values" : "only track wheels and rollers carry track values");
        if (block.TankTrack is not { } track) return;
        // The pivot must be a named part of the block's own model; names used inside the track
        // link do not count.
        if (track.Pivot is not null && !parts.Contains(track.Pivot)) throw block.Error($"its track turns about \"{track.Pivot}\", which is not a part");
        if (!float.IsFinite(track.TrackSize) || track.TrackSize < 0f) throw block.Error("its track size must be a number of 0 or more");
        bool sprocket = block.BlockType == Block.BlockType.TRACK_SPROCKET_WHEEL;
        if (sprocket != (track.Link is not null))
            throw block.Error(sprocket ? "a sprocket wheel needs a track link" : "only sprocket wheels carry a track link");
        if (track.Link is { } link)
        {
            if (link.Count == 0) throw block.Error("its track link has no parts");
            // The returned names are not needed, but the call is: it resolves the colours of the
            // link's parts. The link has its own set of names, so it may repeat a model part's
            // name but cannot hang a part on one.
            ValidateParts(block, link, "track link part");
        }
    }

    /// <summary>Checks each part and resolves its colours; returns the names of the parts.</summary>
    private HashSet<string> ValidateParts(BlockData block, List<PartData> list, string kind)
    {
        var parts = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var part = list[i];
            string label = part.Name is null ? $"{kind} {i}" : $"{kind} \"{part.Name}\"";
            if (!Shapes.Contains(part.Shape)) throw block.Error($"{label} has an unknown shape \"{part.Shape}\"");
            if (!IsVector(part.Center)) throw block.Error($"{label} needs a centre of three numbers");
            if (!IsVector(part.Size) || part.Size.Any(s => s <= 0f)) throw block.Error($"{label} needs a size of three numbers above 0");
            if (part.Rotation is not null && !IsVector(part.Rotation)) throw block.Error($"{label} has a rotation that is not three numbers");
            // The part's own name is added only after this test, so a part cannot be its own
            // parent and loops cannot arise. With "barrel" hanging on "turret", "turret" has to
            // come first in the list; the template builder creates nodes in that order and relies
            // on it.
            if (part.Parent is not null && !parts.Contains(part.Parent))
                throw block.Error($"{label} hangs on \"{part.Parent}\", which is not a part named before it");
            if (part.Name is not null && !parts.Add(part.Name)) throw block.Error($"{label} is named twice");
            if (part.Treads < 0) throw block.Error($"{label} cannot have a negative tread count");
            // Colours fall back step by step: rim to part, part to block. On a red block, a wheel
            // with neither colour set is red throughout; given a grey colour and no rim colour, it
            // is grey throughout.
            part.PaintColor = part.Color is null ? block.PaintColor : FindColor(block, part.Color);
            part.RimPaintColor = part.RimColor is null ? part.PaintColor : FindColor(block, part.RimColor);
        }
        return parts;
    }

    /// <summary>
    /// Checks the launcher against the model's part names and stores the parsed weapon type in
    /// Kind, which the template builder reads in place of the text.
    /// </summary>
    private static void ValidateLauncher(BlockData block, LauncherData launcher, HashSet<string> parts)
    {
        if (!Enum.TryParse<WeaponLauncher.WEAPON_TYPE>(launcher.WeaponType, out var kind) || !Enum.IsDefined(kind)
            || kind == WeaponLauncher.WEAPON_TYPE.NONE)
        {
            throw block.Error($"launcher type \"{launcher.WeaponType}\" is not a weapon type");
        }

        launcher.Kind = kind;
        // Written as a negated comparison so that NaN, which fails every comparison, is refused as
        // well.
        if (!(launcher.FireRate > 0f) || !float.IsFinite(launcher.FireRate)) throw block.Error("its fire rate must be above 0");
        if (!float.IsFinite(launcher.FirePower) || launcher.FirePower < 0f) throw block.Error("its fire power must be 0 or more");
        if (!(launcher.ReloadTime > 0f)) throw block.Error("its reload time must be above 0");
        if (launcher.AmmoMax < 1 || launcher.NumBullet < 1) throw block.Error("it needs at least one round and one projectile per shot");
        if (launcher.Muzzles.Count == 0) throw block.Error("its launcher has no muzzle");
        foreach (var muzzle in launcher.Muzzles)
        {
            if (muzzle.Part is not null && !parts.Contains(muzzle.Part)) throw block.Error($"a muzzle sits on \"{muzzle.Part}\", which is not a part");
            if (!IsVector(muzzle.Position)) throw block.Error("a muzzle needs a position of three numbers");
        }
        // Either turning part may be left out; one that is named must exist, since the builder
        // looks it up without a check.
        foreach (var part in new[] { launcher.YawPart, launcher.PitchPart })
            if (part is not null && !parts.Contains(part)) throw block.Error($"its launcher turns \"{part}\", which is not a part");
    }

    /// <summary>
    /// Searches "colors" only, so the name of a paint is not accepted for a block or part. A
    /// missing name is an error, never a silent default.
    /// </summary>
    private Color FindColor(BlockData block, string name) =>
        Colors.TryGetValue(name, out var color) ? color : throw block.Error($"colour \"{name}\" is not in the catalogue's colours");

    /// <summary>
    /// Null, a wrong length and values that are not finite all give false, so callers need no null
    /// test of their own.
    /// </summary>
    private static bool IsVector(float[]? v) => v is { Length: 3 } && v.All(float.IsFinite);

    /// <summary>One block as the designer wrote it.</summary>
    public sealed class BlockData
    {
        public required int Id { get; init; }
        public required string Name { get; init; }
        public required string DisplayName { get; init; }
        public required string Type { get; init; }
        /// <summary>
        /// Not marked required, yet a block has to give it: left out it stays 0, which
        /// ValidateBlock refuses. The figures after it may stay at 0.
        /// </summary>
        public float Weight { get; init; }
        public float Defense { get; init; }
        public float Toughness { get; init; }
        public float Thrust { get; init; }
        public float Output { get; init; }
        public int CostMoney { get; init; }
        public int CostGem { get; init; }
        public int RequiredMedal { get; init; }
        public int Capacity { get; init; } = 1;
        public bool IsCube { get; init; }
        public string? Color { get; init; }
        public required List<int[]> Cells { get; init; }
        public required List<PartData> Model { get; init; }
        public LauncherData? Launcher { get; init; }
        public TurretJointData? TurretJoint { get; init; }
        public TankTrackData? TankTrack { get; init; }

        /// <summary>The tab the block was listed in.</summary>
        [System.Text.Json.Serialization.JsonIgnore] public string Tab { get; internal set; } = "";

        /// <summary>
        /// Holds the enum's default value until Validate parses Type into it.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore] public Block.BlockType BlockType { get; internal set; }

        [System.Text.Json.Serialization.JsonIgnore] public Color PaintColor { get; internal set; }

        /// <summary>Where the block stands in its tab's list.</summary>
        [System.Text.Json.Serialization.JsonIgnore] public int Index { get; internal set; }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw block.Error(...)"
        /// and the compiler sees that the path ends. The third entry of the tyres is marked as
        /// $.tyres[2].
        /// </summary>
        internal BlockCatalogueException Error(string problem) =>
            ContentError.Marked(new BlockCatalogueException($"Block {Id.ToString(CultureInfo.InvariantCulture)} \"{Name}\" in \"{Tab}\": {problem}."), $"$.{Tab}[{Index}]");
    }

    /// <summary>One shape of a block's model, placed relative to its parent part or the block's pivot.</summary>
    public sealed class PartData
    {
        public string? Name { get; init; }
        /// <summary>
        /// Names an earlier part of the same list; null hangs the part on the model root or, in a
        /// track link, on the link's root.
        /// </summary>
        public string? Parent { get; init; }
        public required string Shape { get; init; }
        public required float[] Center { get; init; }
        public required float[] Size { get; init; }
        public float[]? Rotation { get; init; }
        public string? Color { get; init; }
        public string? RimColor { get; init; }
        /// <summary>
        /// Only the wheel shape uses this; BuildMesh ignores it for the others.
        /// </summary>
        public int Treads { get; init; }

        [System.Text.Json.Serialization.JsonIgnore] public Color PaintColor { get; internal set; }

        [System.Text.Json.Serialization.JsonIgnore] public Color RimPaintColor { get; internal set; }
    }

    /// <summary>The editor values of a weapon's launcher; defaults are the launcher's own.</summary>
    public sealed class LauncherData
    {
        public required string WeaponType { get; init; }
        public float FirePower { get; init; }
        public float FireRate { get; init; } = 0.1f;
        public float ExplosiveDamage { get; init; }
        public float Spread { get; init; } = 1f;
        public float ForceShoot { get; init; } = 8000f;
        public float MissileSpeed { get; init; } = 3500f;
        public float MissileSpeedMax { get; init; } = 6000f;
        public float MissileSpeedMult { get; init; } = 500f;
        public int NumBullet { get; init; } = 1;
        /// <summary>
        /// Also the number of rounds the launcher starts with.
        /// </summary>
        public int AmmoMax { get; init; } = 10;
        public bool InfinityAmmo { get; init; }
        public float ReloadTime { get; init; } = 1f;
        public float ShootingLag { get; init; } = 0.3f;
        public int MaxAimRange { get; init; } = 1000;
        public float DistanceLock { get; init; } = 200f;
        public float TimeToLock { get; init; } = 2f;
        public float AimDirection { get; init; } = 0.8f;
        public bool Seeker { get; init; }
        public bool LockTarget { get; init; } = true;
        public bool RigidbodyProjectile { get; init; }
        public float RotationRadiusX { get; init; } = 5f;
        public float RotationRadiusY { get; init; } = 90f;
        public float RotationSpeedX { get; init; } = 2f;
        public float RotationSpeedY { get; init; } = 2f;
        public float SoundTime { get; init; } = 0.2f;
        public string? YawPart { get; init; }
        public string? PitchPart { get; init; }
        public required List<MuzzleData> Muzzles { get; init; }

        [System.Text.Json.Serialization.JsonIgnore] public WeaponLauncher.WEAPON_TYPE Kind { get; internal set; }
    }

    /// <summary>A muzzle point on a part (or the model root), in that part's frame.</summary>
    public sealed class MuzzleData
    {
        public string? Part { get; init; }
        public required float[] Position { get; init; }
    }

    /// <summary>
    /// The editor values of a track wheel's or roller's track: the part it turns about (the model's middle when
    /// none is named), the track's thickness round it, and for a sprocket the link the track is made of, for a
    /// track on the right; the left track's link is its mirror image.
    /// </summary>
    public sealed class TankTrackData
    {
        public string? Pivot { get; init; }
        public float TrackSize { get; init; }
        /// <summary>
        /// Required for a sprocket wheel and refused on other wheels and rollers.
        /// </summary>
        public List<PartData>? Link { get; init; }
    }

    /// <summary>
    /// An empty object in the file takes all the defaults below and still gives the ring its
    /// parameter component, whereas leaving the object out gives it none.
    /// </summary>
    public sealed class TurretJointData
    {
        public float BaseVelocity { get; init; } = 10000f;
        public float LimitVelocity { get; init; } = 20000f;
        public float MaxAngularVelocity { get; init; } = 1.5f;
    }
}
