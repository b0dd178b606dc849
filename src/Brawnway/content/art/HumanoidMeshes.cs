/*
 * Turns a look and a body build into one mesh per visible bone, assembled from rounded boxes,
 * spheres, capsules and rings. A request enters through Get, which answers from a shared cache or
 * runs Create once the pair is new. Create calls one method per body part, each filling its own
 * MeshBuilder in the bone's local space, and stores the results by bone path. Limbs are modelled
 * for the right side, where +X points away from the body, and mirrored for the left. Sizes come
 * from the build and colours and garments from the look, so neighbouring parts match only because
 * they read the same fields.
 */
using System.Collections.Concurrent;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Art;

/// <summary>
/// The vertex-coloured mesh of every bone of a look on a build, each in its bone's own space. Meshes are
/// made once per look and build and shared by every humanoid that wears them (treat them as read-only).
/// </summary>
internal static class HumanoidMeshes
{
    /// <summary>
    /// Entries are not removed, so each look and build pair keeps its meshes for the life of the
    /// process. Lookup uses the equality of the two key types, so a pair must go on comparing equal
    /// to itself after its first use.
    /// </summary>
    private static readonly ConcurrentDictionary<(SkinLook, BodyBuild), IReadOnlyDictionary<string, Mesh>> Cache = new();

    /// <summary>
    /// GetOrAdd may run Create twice when two threads ask for a new pair together, but it stores
    /// one result and hands that to both. Create must therefore stay free of side effects.
    /// </summary>
    public static IReadOnlyDictionary<string, Mesh> Get(SkinLook look, BodyBuild build) =>
        Cache.GetOrAdd((look, build), key => Create(key.Item1, key.Item2));

    /// <summary>
    /// A bone without geometry gets no entry at all, which is why callers look paths up with
    /// TryGetValue or GetValueOrDefault instead of the indexer.
    /// </summary>
    private static IReadOnlyDictionary<string, Mesh> Create(SkinLook look, BodyBuild b)
    {
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        void Put(string path, MeshBuilder builder)
        {
            if (builder.VertexCount > 0)
            {
                meshes[path] = builder.ToMesh($"{look.Name}.{b.Name}.{HumanoidBones.NameOf(path)}");
            }
        }

        // The right mesh has to be stored first, because the left is copied from it. An empty
        // builder stores nothing, so without the count check the lookup of the right path would
        // throw.
        void PutPair(string right, string left, MeshBuilder builder)
        {
            Put(right, builder);
            if (builder.VertexCount > 0)
            {
                // Negating X keeps inside and outside consistent: a thumb at -X on the right hand
                // lands at +X on the left, towards the body on both.
                var mirrored = new MeshBuilder().AddMesh(meshes[right], Color.White, Matrix4x4.CreateScale(-1f, 1f, 1f));
                Put(left, mirrored);
            }
        }

        Put(HumanoidBones.Hips, Hips(look, b));
        Put(HumanoidBones.Spine, Waist(look, b));
        Put(HumanoidBones.Chest, Chest(look, b));
        Put(HumanoidBones.Neck, Neck(look, b));
        Put(HumanoidBones.Head, Head(look, b));
        PutPair(HumanoidBones.ShoulderR, HumanoidBones.ShoulderL, Shoulder(look, b));
        PutPair(HumanoidBones.UpperArmR, HumanoidBones.UpperArmL, UpperArm(look, b));
        PutPair(HumanoidBones.ForearmR, HumanoidBones.ForearmL, Forearm(look, b));
        PutPair(HumanoidBones.HandR, HumanoidBones.HandL, Hand(look, b));
        PutPair(HumanoidBones.UpperLegR, HumanoidBones.UpperLegL, UpperLeg(look, b));
        PutPair(HumanoidBones.LowerLegR, HumanoidBones.LowerLegL, LowerLeg(look, b));
        PutPair(HumanoidBones.FootR, HumanoidBones.FootL, Foot(look, b));
        return meshes;
    }

    /// <summary>
    /// A positive pec radius is the only switch for the muscular variant. It also decides the
    /// ribcage width, the jaw, the brows and the mouth, so giving a slim build pecs changes its
    /// face too.
    /// </summary>
    private static bool Muscly(BodyBuild b) => b.PecRadius > 0f;

    /// <summary>
    /// A singlet counts as clothed here and gives the top's colour; Chest overrides that with skin
    /// for the upper block.
    /// </summary>
    private static Color TorsoColor(SkinLook look) => look.Top == TopStyle.Bare ? look.Skin : look.TopColor;

    private static MeshBuilder Hips(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var p = b.PelvisSize;
        m.AddRoundedBox(p, MathF.Min(p.Y, p.Z) * 0.45f, look.BottomColor, At(0f, -0.03f, 0f));
        // The pelvis box is centred at -0.03 and its top is half a height above that, so 0.4 puts
        // the band just under the top edge. A pelvis 0.2 high has its top at 0.07 and the band at
        // 0.05.
        var bandY = -0.03f + (p.Y * 0.4f);
        // A belt replaces the trunks' waistband, as both would sit at the same height. The plate
        // is considered only when there is a belt to carry it.
        if (look.Belt is { } belt)
        {
            m.AddRoundedBox(new Vector3(p.X * 1.05f, 0.065f, p.Z * 1.1f), 0.025f, belt, At(0f, bandY, 0f));
            if (look.BeltPlate)
            {
                var plate = new Vector3(p.X * 0.5f, 0.13f, 0.04f);
                m.AddRoundedBox(plate, 0.018f, ArtColor.Scale(belt, 1.08f), At(0f, bandY, p.Z * 0.55f));
                // The stud's centre lies on the plate's front face, 0.02 ahead of the plate's
                // middle, so half of it shows. Scaling comes before the move; the other way round,
                // the Z offset would be halved as well.
                m.AddSphere(0.035f, look.TopColor, Matrix4x4.CreateScale(1f, 1f, 0.5f) * At(0f, bandY, (p.Z * 0.55f) + 0.02f), 12, 6);
            }
        }
        else if (look.Bottom == BottomStyle.Trunks)
        {
            m.AddRoundedBox(new Vector3(p.X * 1.03f, 0.04f, p.Z * 1.06f), 0.018f, look.BottomAccent, At(0f, bandY, 0f));
        }

        return m;
    }

    private static MeshBuilder Waist(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var w = b.WaistSize;
        // Centring at 0.4 of the height makes the block span from -0.1 to 0.9 of it, so it dips
        // below its joint and overlaps the hips when the spine bends.
        m.AddRoundedBox(w, MathF.Min(w.X, w.Z) * 0.42f, TorsoColor(look), At(0f, w.Y * 0.4f, 0f));
        return m;
    }

    private static MeshBuilder Chest(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var c = b.ChestSize;
        var torso = TorsoColor(look);
        var singlet = look.Top == TopStyle.Singlet;

        // Two blocks: a broad upper chest over a narrower ribcage, for a V taper.
        var split = c.Y * 0.55f;
        // The upper block is 0.57 of the chest height and hangs from the top; the lower is 0.6 and
        // stands on the joint. For a height of 0.3 they span 0.129 to 0.3 and 0 to 0.18, so they
        // overlap by 0.051 and leave no seam.
        var upper = new Vector3(c.X, c.Y - split + (c.Y * 0.12f), c.Z);
        var lower = new Vector3(c.X * (Muscly(b) ? 0.7f : 0.9f), split + (c.Y * 0.05f), c.Z * 0.94f);
        m.AddRoundedBox(upper, MathF.Min(upper.Y, upper.Z) * 0.42f, singlet ? look.Skin : torso, At(0f, c.Y - (upper.Y * 0.5f), 0f));
        m.AddRoundedBox(lower, MathF.Min(lower.X, lower.Z) * 0.42f, torso, At(0f, lower.Y * 0.5f, 0f));
        if (singlet)
        {
            // The singlet covers the ribcage; straps go up over the chest to the back.
            m.AddRoundedBox(new Vector3(lower.X * 1.03f, 0.035f, lower.Z * 1.06f), 0.016f, look.TopAccent, At(0f, lower.Y - 0.012f, 0f));
            foreach (var side in Sides)
            {
                // One box makes both the front and back strap: at 1.05 times the chest depth it
                // passes right through the block and stands out slightly on either face.
                var strap = new Vector3(Math.Max(0.045f, c.X * 0.07f), upper.Y * 0.9f, c.Z * 1.05f);
                m.AddRoundedBox(strap, 0.015f, look.TopColor, At(side * c.X * 0.22f, c.Y - (upper.Y * 0.5f), 0f));
            }
        }

        if (Muscly(b))
        {
            var pecColor = singlet ? look.Skin : torso;
            foreach (var side in Sides)
            {
                var pec = Matrix4x4.CreateScale(1.05f, 0.72f, 0.5f) * At(side * c.X * 0.2f, c.Y * 0.64f, c.Z * 0.36f);
                m.AddSphere(b.PecRadius, ArtColor.Scale(pecColor, 1.04f), pec, 16, 10);
            }

            // Only the two tops with sleeves cover the traps; a singlet or bare chest leaves them
            // skin. Shoulder uses the same rule, so change both together.
            var trapColor = look.Top is TopStyle.TShirt or TopStyle.LongSleeve ? look.TopColor : look.Skin;
            m.AddRoundedBox(b.TrapSize, MathF.Min(b.TrapSize.Y, b.TrapSize.Z) * 0.48f, trapColor, At(0f, c.Y * 0.93f, -c.Z * 0.08f));
        }

        switch (look.Top)
        {
            case TopStyle.TShirt:
                m.AddRing(b.NeckRadius * 1.25f, 0.022f, look.TopAccent, At(0f, c.Y * (Muscly(b) ? 1.0f : 0.98f), 0f), 16, 6);
                break;
            case TopStyle.LongSleeve:
                // A scarf at the collar and a sash across the chest.
                m.AddRing(b.NeckRadius * 1.2f, b.NeckRadius * 0.45f, look.TopAccent, At(0f, c.Y * 0.99f, 0f), 18, 8);
                // Rotating before moving tilts the sash about its own middle, by about 43 degrees,
                // with the upper end towards the left shoulder. Its depth of 1.06 times the chest
                // makes it show on the front and back alike.
                var sash = Matrix4x4.CreateRotationZ(0.75f) * At(0f, c.Y * 0.5f, 0f);
                m.AddRoundedBox(new Vector3(c.Y * 0.16f, c.Y * 1.35f, c.Z * 1.06f), 0.015f, look.TopAccent, sash);
                break;
        }

        return m;
    }

    private static MeshBuilder Neck(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        // A mask or hood runs down over the neck, so this choice has to match the head colour
        // picked in Head.
        var color = look.Headgear switch
        {
            HeadgearKind.WrestlerMask or HeadgearKind.NinjaHood => look.HeadgearColor,
            _ => look.Skin,
        };
        // The extra 0.1 of length lets the tube run into the parts around it, which hide its open
        // ends.
        m.AddCylinder(b.NeckRadius, b.NeckRadius * 0.92f, b.NeckLength + 0.1f, color, At(0f, -0.05f, 0f), 12, caps: false);
        return m;
    }

    private static MeshBuilder Head(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var r = b.HeadRadius;
        // The head's origin is the top of the neck. Raising the centre by 0.85 of the radius
        // leaves the bottom 0.15 sunk below the joint, so no gap opens when the head nods.
        var centre = new Vector3(0f, r * 0.85f, 0f);
        var muscly = Muscly(b);
        // Facial features are written in units for a head of radius 0.155, and this factor resizes
        // them. A radius of 0.17 gives about 1.1, turning an eye half-width of 0.027 into about
        // 0.03.
        var k = r / 0.155f;
        var headColor = look.Headgear is HeadgearKind.WrestlerMask or HeadgearKind.NinjaHood ? look.HeadgearColor : look.Skin;

        // A slightly broader, squarer jaw on the muscular build.
        m.AddSphere(r, headColor, Matrix4x4.CreateScale(muscly ? 1.06f : 1f, 1f, 0.97f) * Matrix4x4.CreateTranslation(centre), 20, 14);
        if (muscly)
        {
            m.AddRoundedBox(new Vector3(r * 1.5f, r * 0.7f, r * 1.3f), r * 0.3f, headColor, Matrix4x4.CreateTranslation(centre + new Vector3(0f, -r * 0.42f, r * 0.12f)));
        }

        // Here x and y pick a direction, not a distance: the vector is normalised and stretched to
        // the radius times depth. (0.36, 0.06) lands about 0.36 radii to the side and 0.06 up. A
        // depth below 1 sinks a feature into the skull and one above 1 lifts it off.
        Vector3 OnFace(float x, float y, float depth = 1f) => centre + (Vector3.Normalize(new Vector3(x, y, 0.93f)) * r * depth);

        var eyeY = 0.06f;
        var eyeX = 0.36f;
        switch (look.Headgear)
        {
            case HeadgearKind.None:
            case HeadgearKind.Headband:
                // Hair: a cap tipped back so the forehead shows.
                var hair = Matrix4x4.CreateScale(1.07f, 1.02f, 1.07f) * Matrix4x4.CreateRotationX(-32f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.006f, -0.012f));
                m.AddDome(r, look.Hair, hair, 20, 6);
                if (look.Headgear == HeadgearKind.Headband)
                {
                    // The tilt raises the front of the ring by about 0.24 radii, to roughly 0.57
                    // above the centre; the bead below is aimed at that spot, so the two must move
                    // together.
                    var band = Matrix4x4.CreateRotationX(-14f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, r * 0.33f, 0f));
                    m.AddRing(r * 0.99f, r * 0.13f, look.HeadgearColor, band, 24, 8);
                    m.AddSphere(r * 0.09f, look.HeadgearAccent, Matrix4x4.CreateScale(1.4f, 1f, 0.5f) * Matrix4x4.CreateTranslation(OnFace(0f, 0.5f, 1.12f)), 10, 6);
                }

                break;
            case HeadgearKind.WrestlerMask:
                foreach (var side in Sides)
                {
                    Oval(m, OnFace(side * eyeX, eyeY + 0.02f, 0.985f), new Vector3(0.058f, 0.07f, 0.02f) * k, look.HeadgearAccent, side * 0.25f);
                }

                Oval(m, OnFace(0f, -0.4f, 0.985f), new Vector3(0.07f, 0.042f, 0.02f) * k, look.Skin, 0f);
                for (var i = 0; i <= 10; i++)
                {
                    // Eleven beads run over the crown in the middle plane, from 25 degrees above
                    // straight ahead, past the top at 90, to 165 low at the back. Steps of 14
                    // degrees put them about 0.24 radii apart, a little more than a bead's width
                    // of 0.2.
                    var a = (25f + (i * 14f)) * MathUtil.Deg2Rad;
                    var p = centre + (new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * r * 0.99f);
                    m.AddSphere(r * 0.1f, look.HeadgearAccent, Matrix4x4.CreateScale(0.8f, 1f, 1f) * Matrix4x4.CreateTranslation(p), 8, 5);
                }

                break;
            case HeadgearKind.NinjaHood:
                // The strip of bare face reaches 0.7 + 0.34 = 1.04 radii forward, just beyond the
                // hood's surface. The hood's eye depth of 1.04 relies on this; at the usual 0.985
                // the eyes would sink into the skin.
                m.AddSphere(1f, look.Skin, Matrix4x4.CreateScale(r * 0.66f, r * 0.22f, r * 0.34f) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, r * 0.05f, r * 0.7f)), 16, 8);
                var tie = Matrix4x4.CreateRotationX(-10f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, r * 0.42f, 0f));
                m.AddRing(r * 0.93f, r * 0.1f, look.HeadgearAccent, tie, 24, 8);
                foreach (var side in Sides)
                {
                    var from = centre + new Vector3(side * r * 0.05f, r * 0.45f, -r * 0.92f);
                    var to = centre + new Vector3(side * r * 0.32f, -r * 0.25f, -r * 1.55f);
                    m.AddCapsule(from, to, r * 0.09f, r * 0.06f, look.HeadgearAccent, null, 8, 2);
                }

                eyeY = 0.08f;
                break;
        }

        // Eyes: big dark ovals with a glint; the muscular build frowns.
        var eyeDepth = look.Headgear == HeadgearKind.NinjaHood ? 1.04f : 0.985f;
        foreach (var side in Sides)
        {
            var eye = OnFace(side * (eyeX - 0.02f), eyeY, eyeDepth);
            if (look.Headgear == HeadgearKind.WrestlerMask)
            {
                Oval(m, eye, new Vector3(0.04f, 0.05f, 0.02f) * k, Color.White, 0f);
                // The pupil moves forward only after the white is drawn, otherwise both ovals
                // would share a centre and the white could hide it.
                eye += Vector3.UnitZ * 0.006f;
            }

            Oval(m, eye, new Vector3(0.027f, muscly ? 0.036f : 0.042f, 0.02f) * k, look.Eyes, 0f);
            m.AddSphere(0.009f * k, Color.White, Matrix4x4.CreateTranslation(eye + new Vector3(side * 0.008f * k, 0.014f * k, 0.016f * k)), 8, 4);
            if (look.Headgear != HeadgearKind.WrestlerMask)
            {
                var browColor = look.Headgear == HeadgearKind.NinjaHood ? look.HeadgearColor : look.Hair;
                // The sign of the tilt makes the expression. With eyes at 0.06, the muscular brow
                // runs from 0.225 at the nose up to 0.35 outside, a frown; the other runs from
                // 0.26 down to 0.23.
                var tilt = muscly ? -0.09f : 0.03f;
                var inner = OnFace(side * 0.16f, eyeY + 0.2f + (muscly ? -0.035f : 0f), 1.0f);
                var outer = OnFace(side * 0.5f, eyeY + 0.2f - tilt, 0.99f);
                m.AddCapsule(inner, outer, 0.013f * k, 0.011f * k, browColor, null, 8, 2);
            }
        }

        if (look.Headgear != HeadgearKind.NinjaHood)
        {
            var mouthColor = new Color(0.55f, 0.12f, 0.12f);
            var mouthY = -0.42f;
            // The corners are aimed 0.035 higher than the middle, so the two capsules meeting
            // there form a slight smile. The hood gets no mouth because it covers that area.
            var left = OnFace(-0.2f, mouthY + 0.035f, 0.99f);
            var mid = OnFace(0f, mouthY, 1.0f);
            var right = OnFace(0.2f, mouthY + 0.035f, 0.99f);
            var width = muscly ? 0.011f * k : 0.009f * k;
            m.AddCapsule(left, mid, width, width, mouthColor, null, 6, 2);
            m.AddCapsule(mid, right, width, width, mouthColor, null, 6, 2);
        }

        return m;
    }

    private static MeshBuilder Shoulder(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var color = look.Top is TopStyle.TShirt or TopStyle.LongSleeve ? look.TopColor : look.Skin;
        var d = b.DeltoidRadius;
        m.AddSphere(d, color, Matrix4x4.CreateScale(1f, 0.95f, 0.92f) * At(d * 0.18f, d * 0.02f, 0f), 16, 10);
        return m;
    }

    private static MeshBuilder UpperArm(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var length = b.UpperArmLength;
        // The value is the share of the upper arm the sleeve covers. Zero draws skin only, a value
        // between 0 and 1 draws a sleeve over skin with a cuff, and 1 or more replaces the skin
        // capsule entirely.
        var sleeve = look.Top switch
        {
            TopStyle.TShirt => 0.55f,
            TopStyle.LongSleeve => 1.05f,
            _ => 0f,
        };
        if (sleeve < 1f)
        {
            m.AddCapsule(Vector3.Zero, new Vector3(0f, -length, 0f), b.UpperArmRadius, b.ElbowRadius, look.Skin);
        }

        if (sleeve > 0f)
        {
            // The cap stops a long sleeve at the elbow despite its 1.05. A T-shirt on an arm 0.3
            // long ends at -0.165, and is drawn thicker than a long sleeve because it must clear
            // the skin beneath.
            var end = -length * MathF.Min(sleeve, 1f);
            var thick = sleeve < 1f ? 1.14f : 1.03f;
            m.AddCapsule(Vector3.Zero, new Vector3(0f, end, 0f), b.UpperArmRadius * thick, MathUtil.Lerp(b.UpperArmRadius, b.ElbowRadius, sleeve) * thick, look.TopColor);
            if (sleeve < 1f)
            {
                var cuffRadius = MathUtil.Lerp(b.UpperArmRadius, b.ElbowRadius, sleeve) * 1.12f;
                m.AddRing(cuffRadius, 0.016f + (cuffRadius * 0.08f), look.TopAccent, At(0f, end + 0.01f, 0f), 16, 6);
            }
        }

        if (b.BicepsRadius > 0f)
        {
            // The biceps is centred at 0.45 of the arm, so a sleeve covering half or more takes it
            // in; it then wears the sleeve's colour and swells by 6 per cent.
            var covered = sleeve >= 0.5f;
            var biceps = Matrix4x4.CreateScale(0.92f, 1.15f, 1f) * At(0f, -length * 0.45f, b.UpperArmRadius * 0.3f);
            m.AddSphere(b.BicepsRadius * (covered ? 1.06f : 1f), covered ? look.TopColor : look.Skin, biceps, 14, 10);
        }

        return m;
    }

    private static MeshBuilder Forearm(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var length = b.ForearmLength;
        var color = look.Top == TopStyle.LongSleeve ? look.TopColor : look.Skin;
        m.AddCapsule(Vector3.Zero, new Vector3(0f, -length, 0f), b.ForearmRadius, b.WristRadius, color);
        if (look.Wristbands is { } band)
        {
            var y = -length * 0.93f;
            // Reading the forearm's taper at the band's own height, 0.93 of the way down, keeps
            // the band just outside the arm on any build. Keep this fraction equal to the one used
            // for its position.
            var radius = MathUtil.Lerp(b.ForearmRadius, b.WristRadius, 0.93f) * 1.22f;
            m.AddCylinder(radius, radius, 0.06f + (b.WristRadius * 0.3f), band, At(0f, y - 0.02f, 0f), 14);
        }

        return m;
    }

    private static MeshBuilder Hand(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var color = look.Gloves ?? look.Skin;
        var f = b.FistSize;
        var centre = new Vector3(0f, -f.Y * 0.5f, f.Z * 0.06f);
        m.AddRoundedBox(f, MathF.Min(f.X, f.Z) * 0.38f, color, Matrix4x4.CreateTranslation(centre));

        // Knuckles along the front and a thumb across the inside.
        for (var i = 0; i < 4; i++)
        {
            var z = centre.Z + (f.Z * 0.42f);
            // The knuckles sit at -0.3, -0.1, 0.1 and 0.3 of the fist's height from its centre, as
            // the fist hangs down from the wrist.
            var y = centre.Y - (f.Y * 0.3f) + (i * f.Y * 0.2f);
            m.AddSphere(f.X * 0.24f, ArtColor.Scale(color, 1.03f), At(0f, y, z), 8, 5);
        }

        var thumbFrom = centre + new Vector3(-f.X * 0.45f, f.Y * 0.3f, f.Z * 0.1f);
        var thumbTo = centre + new Vector3(-f.X * 0.5f, -f.Y * 0.05f, f.Z * 0.42f);
        m.AddCapsule(thumbFrom, thumbTo, f.X * 0.2f, f.X * 0.17f, color, null, 8, 2);
        return m;
    }

    private static MeshBuilder UpperLeg(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var length = b.UpperLegLength;
        var end = new Vector3(0f, -length, 0f);
        switch (look.Bottom)
        {
            case BottomStyle.Trousers:
                m.AddCapsule(Vector3.Zero, end, b.ThighRadius, b.KneeRadius, look.BottomColor);
                break;
            case BottomStyle.Shorts:
                m.AddCapsule(Vector3.Zero, end, b.ThighRadius, b.KneeRadius, look.Skin);
                var hem = -length * 0.62f;
                var hemRadius = MathUtil.Lerp(b.ThighRadius, b.KneeRadius, 0.62f) * 1.16f;
                m.AddCapsule(new Vector3(0f, 0.02f, 0f), new Vector3(0f, hem, 0f), b.ThighRadius * 1.16f, hemRadius, look.BottomColor);
                // The stripe is placed at +X, the outer side of the right thigh, and mirroring
                // takes it to the outer side of the left.
                m.AddRoundedBox(new Vector3(0.02f, length * 0.6f, b.ThighRadius * 0.5f), 0.008f, look.BottomAccent, At(b.ThighRadius * 1.08f, hem * 0.5f, 0f));
                break;
            // Trunks land here: their cloth is the pelvis box made in Hips, so the whole thigh is
            // bare.
            default:
                m.AddCapsule(Vector3.Zero, end, b.ThighRadius, b.KneeRadius, look.Skin);
                break;
        }

        return m;
    }

    private static MeshBuilder LowerLeg(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        var length = b.LowerLegLength;
        var color = look.Bottom == BottomStyle.Trousers ? look.BottomColor : look.Skin;
        m.AddCapsule(Vector3.Zero, new Vector3(0f, -length, 0f), b.KneeRadius, b.AnkleRadius, color);
        if (look.Bottom == BottomStyle.Trousers)
        {
            // Wrapped shins.
            for (var i = 0; i < 3; i++)
            {
                // The wraps fall at 0.55, 0.68 and 0.81 of the shin, each sized from the leg's
                // taper at that height.
                var t = 0.55f + (i * 0.13f);
                var radius = MathUtil.Lerp(b.KneeRadius, b.AnkleRadius, t) * 1.05f;
                m.AddRing(radius, radius * 0.2f, look.BottomAccent, At(0f, -length * t, 0f), 14, 5);
            }
        }

        if (look.Shoes == ShoeStyle.Boots)
        {
            var top = 0.45f;
            var topRadius = MathUtil.Lerp(b.KneeRadius, b.AnkleRadius, top) * 1.2f;
            m.AddCapsule(new Vector3(0f, -length * top, 0f), new Vector3(0f, -length, 0f), topRadius, b.AnkleRadius * 1.25f, look.ShoeColor);
            m.AddCylinder(topRadius * 1.08f, topRadius * 1.04f, 0.05f, look.SoleColor, At(0f, (-length * top) - 0.03f, 0f), 14);
        }
        else if (look.Shoes == ShoeStyle.Sneakers && look.Bottom != BottomStyle.Trousers)
        {
            m.AddCylinder(b.AnkleRadius * 1.15f, b.AnkleRadius * 1.2f, 0.07f, Color.White, At(0f, -length - 0.01f, 0f), 12);
        }

        return m;
    }

    private static MeshBuilder Foot(SkinLook look, BodyBuild b)
    {
        var m = new MeshBuilder();
        // The foot's origin is the ankle, so the ground lies at minus this height. It has to agree
        // with the height the rig gives the ankle, or the soles float or sink.
        var ankle = HumanoidRig.AnkleHeight(b);
        var f = b.FootSize;
        var sole = look.Shoes switch { ShoeStyle.Sneakers => 0.035f, ShoeStyle.Boots => 0.03f, _ => 0.014f };
        var upper = new Vector3(f.X, f.Y, f.Z);
        // The extra 0.01 presses the shoe into its sole so that no gap shows between them. The
        // forward shift of 0.22 leaves 0.28 of the foot's length behind the ankle and 0.72 in
        // front.
        m.AddRoundedBox(upper, MathF.Min(f.X, f.Y) * 0.45f, look.ShoeColor, At(0f, -ankle + sole + (f.Y * 0.5f) - 0.01f, f.Z * 0.22f));
        // Raising the sole by half its thickness puts its underside exactly at ground level,
        // whichever shoe sets the thickness.
        m.AddRoundedBox(new Vector3(f.X * 1.06f, sole, f.Z * 1.04f), sole * 0.45f, look.SoleColor, At(0f, -ankle + (sole * 0.5f), f.Z * 0.22f));
        if (look.Shoes == ShoeStyle.Sneakers)
        {
            // A side stripe in the bottoms' accent colour.
            m.AddRoundedBox(new Vector3(f.X * 1.04f, f.Y * 0.22f, f.Z * 0.5f), 0.01f, look.BottomAccent, At(0f, -ankle + sole + (f.Y * 0.45f), f.Z * 0.18f));
        }

        return m;
    }

    /// <summary>
    /// Used for details that come in twos on a single centred bone, such as eyes and pecs; bones
    /// that come in pairs go through PutPair instead.
    /// </summary>
    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// Matrices here apply from left to right, so this belongs last in a product, after any scaling
    /// or rotation about the shape's own centre.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A flattened ellipsoid lying on the head's surface at <paramref name="at"/>, turned to face outward.</summary>
    private static void Oval(MeshBuilder m, Vector3 at, Vector3 radii, Color color, float roll)
    {
        // The turn is sideways only, since Y is zero, and is gentle: an X of 0.05 gives under 2
        // degrees.
        var facing = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(new Vector3(at.X * 0.6f, 0f, 1f), Vector3.UnitY));
        // A sphere of radius 1 makes the scale equal to the oval's half-sizes. The roll comes
        // before the facing turn so that it spins the oval within its own plane.
        m.AddSphere(1f, color, Matrix4x4.CreateScale(radii) * Matrix4x4.CreateRotationZ(roll) * facing * Matrix4x4.CreateTranslation(at), 12, 8);
    }
}
