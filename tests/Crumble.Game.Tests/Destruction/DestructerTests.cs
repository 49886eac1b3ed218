/*
 * Puts Destructer, the behaviour of a breakable block, through its life: welding to what it
 * touches, losing health to hits and broken joints, and giving way to pieces when it dies. Each
 * test builds a small scene in the TestGame callback, steps frames so that start-up and physics
 * run, then reads joints, health or pieces back. Values that start-up or the welding phase would
 * set or guard, such as hp and cancolid, are overwritten only after a first frame. ContactProbe
 * records the hits and breaks that happened, so the expected loss is worked out from measured
 * speeds and forces.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Destruction;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that because the detail
/// level is a static, scenesettings.type, which one test below even writes directly.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DestructerTests
{
    /// <summary>
    /// The join type is written straight after the component is added and before a frame runs, so
    /// welding in the first frames already sees it. Tests that need the block's weight as a load
    /// switch UseGravity on themselves.
    /// </summary>
    private static Destructer Block(Scene scene, Vector3 position, int joinType = 0, Transform? parent = null, string name = "Block", float mass = 1f)
    {
        var rb = TestGame.Cube(scene, position, name, mass: mass);
        if (parent != null)
        {
            rb.Transform.SetParent(parent);
        }
        var block = rb.SceneObject.AddComponent<Destructer>();
        block.joinType = joinType;
        return block;
    }

    private static void Paint(Component c, Material material) => c.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;

    /// <summary>
    /// Counts the joints that sit on this object only. A weld made by the neighbour hangs on the
    /// neighbour, so two blocks that weld each other count one apiece.
    /// </summary>
    private static int Joints(Component c) => c.SceneObject.GetComponents<FixedJoint>().Count;

    /// <summary>
    /// Two blocks of type 0 weld across parents, two of type 1 only under the same parent, and 0
    /// with 1 not at all. Type 9 welds to either, but one-sidedly: the joint is on its own object
    /// and the partner adds none. Type -1 makes no weld even with its own kind under one parent.
    /// </summary>
    [Theory]
    // own, other, same parent → joints on own, joints on other
    [InlineData(0, 0, true, 1, 1)]
    [InlineData(0, 0, false, 1, 1)]
    [InlineData(1, 1, true, 1, 1)]
    [InlineData(1, 1, false, 0, 0)]
    [InlineData(0, 1, true, 0, 0)]
    [InlineData(9, 0, true, 1, 0)]
    [InlineData(9, 1, false, 1, 0)]
    [InlineData(-1, -1, true, 0, 0)]
    public void Touching_blocks_weld_by_their_join_types(int own, int other, bool sameParent, int ownJoints, int otherJoints)
    {
        Destructer a = null!, b = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var p1 = scene.CreateObject("Wall").Transform;
            var p2 = sameParent ? p1 : scene.CreateObject("Other wall").Transform;
            a = Block(scene, Vector3.Zero, own, p1, "A");
            // The cubes are one unit wide, so centres 0.99 apart overlap by 0.01 and the blocks
            // touch from the first step without having to move.
            b = Block(scene, new Vector3(0.99f, 0f, 0f), other, p2, "B");
        });

        game.Frames(10);

        Assert.Equal(ownJoints, Joints(a));
        Assert.Equal(otherJoints, Joints(b));
        if (ownJoints > 0)
        {
            Assert.Same(b.GetComponent<Rigidbody>(), a.GetComponent<FixedJoint>()!.ConnectedBody);
        }
    }

    [Fact]
    public void Stone_weld_strength_follows_the_detail_level()
    {
        var forces = new List<float>();
        // A fresh game for each seed gives a fresh draw of the strength. One game alone could land
        // inside the band by luck and would say nothing about the spread.
        for (var seed = 0; seed < 20; seed++)
        {
            Destructer a = null!;
            var game = new TestGame(scene =>
            {
                TestGame.AddSettings(scene);
                a = Block(scene, Vector3.Zero);
                Block(scene, new Vector3(0.99f, 0f, 0f));
            }, store => store.SetFloat("GameSpeed", 1f), seed);
            game.Frames(5);
            var joint = a.GetComponent<FixedJoint>()!;
            Assert.Equal(1.5f * joint.BreakForce, joint.BreakTorque, 1e-3f);
            forces.Add(joint.BreakForce);
        }
        // 1.5 × 0.75 at level 0, × 90, × 0.75..1.25.
        Assert.All(forces, f => Assert.InRange(f, 75.9f, 126.6f));
        // The band is about 50 wide, so twenty draws should spread well over 10; a strength that
        // had lost its random factor would spread by 0 and still pass the range check.
        Assert.True(forces.Max() - forces.Min() > 10f);
    }

    /// <summary>Every random draw at the middle of its range, so a weld's strength is its rule's mean.</summary>
    private sealed class MidRangeRandom : Random
    {
        /// <summary>
        /// In a class derived from Random the inherited ranged draws go through Sample, so this
        /// override reaches them too. A factor drawn from 0.75..1.25 comes out as exactly 1.
        /// </summary>
        protected override double Sample() => 0.5;
        public override double NextDouble() => 0.5;
        public override int Next(int maxValue) => maxValue / 2;
    }

    /// <summary>
    /// The first row works out as 1.5 × 0.75 × 90 = 101.25 force and 151.875 torque. The 0.75
    /// applies in the level 0 rows; the rows at levels 1, 2, 3 and 5 have a level factor of 1.
    /// </summary>
    [Theory]
    // join type, detail level → break force: base × level factor × 90 (torque 1.5 times it)
    [InlineData(0, 0, 1.5f * 0.75f * 90f)]
    [InlineData(0, 5, 1.5f * 90f)]
    [InlineData(1, 0, 0.525f * 0.75f * 90f)]
    [InlineData(1, 3, 0.525f * 90f)]
    [InlineData(9, 1, 0.82f * 90f)]
    [InlineData(2, 2, 0.95f * 90f)]
    public void Weld_strength_follows_the_join_type_and_detail_level(int joinType, int level, float breakForce)
    {
        // Catches a join type losing its own factor, e.g. wood welding as hard as stone.
        Destructer a = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var wall = scene.CreateObject("Wall").Transform;
            a = Block(scene, Vector3.Zero, joinType, wall, "A");
            Block(scene, new Vector3(0.99f, 0f, 0f), joinType, wall, "B");
        }, level);
        // Swapped in before the first frame, because the welds draw their strength in the frames
        // that follow. With the ordinary generator the result could lie a quarter to either side
        // of the mean.
        game.Scene.Random = new MidRangeRandom();

        game.Frames(5);

        var joint = Assert.Single(a.SceneObject.GetComponents<FixedJoint>());
        Assert.Equal(breakForce, joint.BreakForce, 1e-3f);
        Assert.Equal(1.5f * breakForce, joint.BreakTorque, 1e-3f);
    }

    /// <summary>
    /// Both blocks overlap the ground by 0.01 in the same way, so the earthed flag alone decides
    /// which one is held. With a tensity of 2 the expected weld is 280 force and 420 torque.
    /// </summary>
    [Fact]
    public void Earthed_block_welds_to_the_ground_not_before_it_touches()
    {
        Destructer earthed = null!, loose = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Finish";
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            earthed = Block(scene, new Vector3(0f, 0.49f, 0f));
            earthed.earthed = true;
            earthed.tensity = 2f;
            loose = Block(scene, new Vector3(5f, 0.49f, 0f));
        });

        game.Frames(10);

        var joint = earthed.GetComponent<FixedJoint>()!;
        // The ground has a collider but no Rigidbody, so a weld to it has no connected body: the
        // joint pins the block to the world.
        Assert.Null(joint.ConnectedBody);
        Assert.Equal(earthed.tensity * 140f, joint.BreakForce, 1e-3f);
        Assert.Equal(earthed.tensity * 210f, joint.BreakTorque, 1e-3f);
        Assert.Equal(0, Joints(loose));
    }

    /// <summary>
    /// A speed of 0.5 gives a time scale of 0.25, so 2.1 real seconds are only about 0.5 game
    /// seconds. A phase counted in game time would still be running at the second check.
    /// </summary>
    [Fact]
    public void Welding_phase_lasts_two_real_seconds_whatever_the_time_scale()
    {
        Destructer a = null!;
        Rigidbody late = null!;
        var game = new TestGame(scene =>
        {
            TestGame.AddSettings(scene);
            a = Block(scene, Vector3.Zero);
            late = Block(scene, new Vector3(3f, 0f, 0f), name: "Late").GetComponent<Rigidbody>()!;
        }, store =>
        {
            store.SetFloat("GameSpeed", 0.5f);
            store.SetInt("type", 0);
            store.SetString("ColDamage", "");
        });
        game.Settings.forceTimeChange = true;
        game.Settings.SetSpeed(0.5f);
        game.Frames(1);
        // Set after the first frame, since start-up draws its own hp, and high enough for the
        // later hit to be measured rather than kill.
        a.hp = 100f;

        game.RunSeconds(1.9);
        Assert.True(a.cancolid);
        game.RunSeconds(0.2);
        Assert.False(a.cancolid);

        // A hard hit after the phase: no weld, but damage.
        late.Velocity = new Vector3(-8f, 0f, 0f);
        // The gap is 2 units. At 8 units a second and a time scale of 0.25 the block covers it in
        // about one real second, so two leave time for the hit.
        game.RunSeconds(2);
        Assert.Equal(0, Joints(a));
        Assert.True(a.hp < 100f);
    }

    [Fact]
    public void During_the_welding_phase_hits_and_breaks_cost_nothing()
    {
        Destructer a = null!;
        Rigidbody hammer = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            // Join type -1 keeps the block from welding to anything, which leaves the hold joint
            // below as its only joint. That joint has no connected body and gives way at 3, well
            // under the weight of a 1 kg block (9.81).
            a = Block(scene, Vector3.Zero, joinType: -1);
            a.GetComponent<Rigidbody>()!.UseGravity = true;
            var hold = a.SceneObject.AddComponent<FixedJoint>();
            hold.BreakForce = 3f;
            hammer = TestGame.Cube(scene, new Vector3(-1.05f, 0f, 0f), "Hammer");
            hammer.Velocity = new Vector3(10f, 0f, 0f);
        }, collisionDamage: true);
        game.Frames(1);
        a.hp = 5f;
        var probe = a.SceneObject.AddComponent<ContactProbe>();

        game.Frames(20);

        Assert.True(a.cancolid);
        // Unchanged health proves something only if a hit and a break really took place, so the
        // probe must have seen both.
        Assert.NotEmpty(probe.RelativeVelocities);
        Assert.NotEmpty(probe.BreakForces);
        Assert.Equal(5f, a.hp);
        Assert.False(a.dest);
    }

    /// <summary>
    /// Losses of 0.1 or less count as nothing: 0.08 × 1.1 = 0.088, hence the zero in the second
    /// row. The debris row needs its speed of 10 for the same reason, as 10 × 0.6 / 33 is about
    /// 0.18 while half that speed would fall below the threshold. Collision damage switched off, or
    /// level -1, makes even a fast hit free.
    /// </summary>
    public static TheoryData<int, string, float, float, bool, float> Hits => new()
    {
        // level, tag of the hitter, its speed, game speed, collision damage, damage per unit of relative speed
        { 0, "Untagged", 1f, 1f, true, 1.1f },
        { 0, "Untagged", 0.08f, 1f, true, 0f },
        { 2, "Untagged", 2f, 1f, true, 0.9f },
        { 0, "Finish", 1f, 1f, true, 2.64f },
        { 5, "Debries", 10f, 1f, true, 0.6f / 33f },
        { 0, "Untagged", 2f, 0.5f, true, 1.1f * 0.8706f },
        { 0, "Untagged", 5f, 1f, false, 0f },
        { -1, "Untagged", 5f, 1f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_costs_health_by_its_speed(int level, string tag, float speed, float gameSpeed, bool damage, float perUnit)
    {
        Destructer a = null!;
        Rigidbody hitter = null!;
        var game = new TestGame(scene =>
        {
            TestGame.AddSettings(scene);
            // A thousand times the hitter's mass, so the block hardly moves when struck.
            a = Block(scene, Vector3.Zero, mass: 1000f);
            hitter = TestGame.Cube(scene, new Vector3(-1.05f, 0f, 0f), "Hitter");
            hitter.SceneObject.Tag = tag;
        }, store =>
        {
            store.SetFloat("GameSpeed", gameSpeed);
            store.SetInt("type", level);
            if (damage)
            {
                store.SetString("ColDamage", "");
            }
        });
        game.Settings.forceTimeChange = true;
        game.Settings.SetSpeed(gameSpeed);
        game.Frames(1);
        // Ends the welding phase by hand; while it lasts, hits cost nothing.
        a.cancolid = false;
        a.hp = 100f;
        var probe = a.SceneObject.AddComponent<ContactProbe>();
        hitter.Velocity = new Vector3(speed, 0f, 0f);

        // Time to cross the 0.05 gap, turned into real seconds by the time scale (game speed
        // squared), plus half a second to spare. Speed 2 at game speed 0.5 gives 0.05 / 2 / 0.25 =
        // 0.1, so 0.6 in all.
        game.RunSeconds(0.05f / speed / (gameSpeed * gameSpeed) + 0.5);

        Assert.NotEmpty(probe.RelativeVelocities);
        // The hitter may touch more than once, so each recorded contact is priced and put to the
        // threshold on its own before summing.
        var expected = probe.RelativeVelocities.Select(v => v.Length() * perUnit).Where(d => d > 0.1f).Sum();
        Assert.Equal(100f - expected, a.hp, 1e-3f);
        // Without this, a row meant to hurt would also pass if its contacts all fell under the
        // threshold.
        if (perUnit > 0f)
        {
            Assert.True(a.hp < 100f);
        }
    }

    /// <summary>
    /// A break costs health with collision damage on or off, by a different formula each way, and
    /// nothing during the welding phase. The 0.5 health row is the fatal one: the joint gives way
    /// above 4, where the loss is already more than 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 100f)]
    [InlineData(false, false, 100f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 100f)]
    public void Broken_joint_costs_health_by_the_force(bool collisionDamage, bool weldingPhase, float hp)
    {
        Destructer a = null!;
        var game = TestGame.FullSpeed(scene => a = Block(scene, Vector3.Zero, joinType: -1), collisionDamage: collisionDamage);
        game.Frames(1);
        a.cancolid = weldingPhase;
        a.hp = hp;
        var probe = a.SceneObject.AddComponent<ContactProbe>();
        var hold = a.SceneObject.AddComponent<FixedJoint>();
        hold.BreakForce = 4f;
        a.GetComponent<Rigidbody>()!.UseGravity = true;

        game.Frames(10);

        var f = Assert.Single(probe.BreakForces);
        var loss = weldingPhase ? 0f : collisionDamage ? MathF.Pow(f, 0.33f) / 1.5f : MathF.Sqrt(f) * 0.5f;
        Assert.Equal(hp - loss, a.hp, 1e-4f);
        Assert.Equal(hp - loss <= 0f, a.dest);
        Assert.Equal(a.dest, a.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// With five or six sets the level is the index. With three it is not a plain clamp: level 1
    /// still uses set 0, while levels 3, 5 and 9 use the last.
    /// </summary>
    [Theory]
    // level, variant sets → the set used
    [InlineData(3, 5, 3)]
    [InlineData(3, 3, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(5, 3, 2)]
    [InlineData(5, 6, 5)]
    [InlineData(9, 3, 2)]
    public void Death_uses_the_set_of_the_detail_level(int level, int sets, int expected)
    {
        Destructer a = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            a = Block(scene, Vector3.Zero);
            // Each set holds a single variant named after its index, so the names of the pieces
            // tell which set was used.
            a.debs = Enumerable.Range(0, sets).Select(i => new Debrie { debries = [TestGame.TwoPieces($"set{i}")] }).ToArray();
        }, level: level);
        // Set here, not stored: a stored level out of range reads as the default.
        scenesettings.type = level;
        game.Frames(1);

        a.Dead(false);
        game.Frames(1);

        var made = game.Scene.RootObjects.Where(o => o.Name.StartsWith("set")).Select(o => o.Name).Order();
        Assert.Equal([$"set{expected}-a", $"set{expected}-b"], made);
    }

    [Fact]
    public void Death_puts_free_pieces_in_the_blocks_place()
    {
        Destructer a = null!;
        Transform wall = null!;
        var velocity = new Vector3(1f, 2f, 3f);
        var game = TestGame.FullSpeed(scene =>
        {
            wall = scene.CreateObject("Wall").Transform;
            a = Block(scene, new Vector3(4f, 1f, 0f), joinType: 1, parent: wall, mass: 50f);
            Paint(a, new Material("Brick", Vector4.One));
            a.debs = [new Debrie { debries = [TestGame.TwoPieces("half")] }];
            a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        game.Frames(1);
        a.GetComponent<Rigidbody>()!.Velocity = velocity;
        game.Frames(1);

        var at = a.Transform.Position;
        a.Dead(false);
        // The second call must do nothing; otherwise four pieces would be found below instead of
        // two.
        a.Dead(false);

        Assert.True(a.dest);
        Assert.True(a.SceneObject.IsDestroyPending);
        // Pieces hang under the block's own parent, not under the "half" object they were made
        // with, which is gone a frame later.
        var pieces = wall.Children.Where(c => c.SceneObject.Name.StartsWith("half-")).ToList();
        Assert.Equal(2, pieces.Count);
        foreach (var t in pieces)
        {
            var piece = t.SceneObject.GetComponent<DebrieSet>()!;
            var rb = t.SceneObject.GetComponent<Rigidbody>()!;
            Assert.Equal(1, piece.joinType);
            // Initialised before it learnt its join type: only the level's factor.
            Assert.Equal(0.75f, piece.cf, 1e-6f);
            Assert.True(piece.listID >= 0);
            // Only the block was painted Brick, so this name shows that the piece took over the
            // block's material.
            Assert.Equal("Brick (Instance) (Instance)", t.SceneObject.GetComponent<MeshRenderer>()!.Material!.Name);
            // The piece's body came with its debris behaviour: the level's mass, not the block's.
            Assert.Equal(MathF.Sqrt(0.5f), rb.Mass, 1e-5f);
            Assert.False(rb.UseGravity);
            Assert.Equal(velocity, rb.Velocity);
            // Turned a quarter about y: the pieces' offsets along x now lie along z.
            Assert.Equal(at.X, t.Position.X, 1e-3f);
            Assert.Equal(at.Y, t.Position.Y, 1e-3f);
            Assert.Equal(0.25f, MathF.Abs(t.Position.Z - at.Z), 1e-3f);
        }
        game.Frames(1);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.DoesNotContain(game.Scene.RootObjects, o => o.Name == "half");
        Assert.Equal(2, game.Settings.debrisList.Count);
    }

    [Fact]
    public void Same_seed_same_break()
    {
        (float Hp, float Tensity, string Variant) Run(int seed)
        {
            Destructer a = null!;
            var game = new TestGame(scene =>
            {
                TestGame.AddSettings(scene);
                a = Block(scene, Vector3.Zero);
                a.debs = [new Debrie { debries = Enumerable.Range(0, 4).Select(i => TestGame.TwoPieces($"v{i}")).ToArray() }];
            }, store => store.SetFloat("GameSpeed", 1f), seed);
            game.Frames(1);
            var hp = a.hp;
            a.Dead(false);
            var variant = game.Scene.RootObjects.First(o => o.Name.StartsWith('v')).Name;
            return (hp, a.tensity, variant);
        }

        // Tuples compare exactly, so health, tensity and chosen variant must all repeat. For
        // different seeds only the health is compared, since with four variants two seeds can
        // easily pick the same one.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7).Hp, Run(8).Hp);
    }

    [Fact]
    public void Empty_variant_set_the_block_goes_and_nothing_comes()
    {
        Destructer a = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            a = Block(scene, Vector3.Zero, mass: 8f);
            // A set without variants leaves nothing to pick from; the death must still go through.
            a.debs = [new Debrie()];
        }, level: 3);
        game.Frames(1);

        a.Dead(false);
        game.Frames(1);

        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Empty(game.Settings.debrisList);
    }

    [Fact]
    public void At_level_minus_one_nothing_breaks()
    {
        Destructer a = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            a = Block(scene, Vector3.Zero);
            a.debs = [new Debrie { debries = [TestGame.TwoPieces("half")] }];
        }, level: -1);
        game.Frames(1);

        a.Dead(true);
        // Far beyond the 7 to 13 health that the stone block in the glass test starts with, so
        // only the level can be what spares it.
        a.Damage(1000f);
        game.Frames(1);

        Assert.False(a.dest);
        Assert.False(a.SceneObject.IsDestroyed);
        Assert.Empty(game.Settings.debrisList);
    }

    [Fact]
    public void Glass_block_is_weaker_and_light_and_breaks_into_glass()
    {
        Destructer glass = null!, stone = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            glass = Block(scene, Vector3.Zero, mass: 5f);
            Paint(glass, new Material("Glass", Vector4.One));
            glass.debs = [new Debrie { debries = [TestGame.TwoPieces("shard")] }];
            stone = Block(scene, new Vector3(5f, 0f, 0f), mass: 5f);
            Paint(stone, new Material("Stone", Vector4.One));
        });
        game.Frames(1);

        // Glass divides the same draws that stone gets: health 7..13 by 13 and tensity 0.7..1.3 by
        // 5. Its mass becomes 0.33 whatever was given, while stone keeps its 5. The material's
        // name is the only thing that sets the two blocks apart.
        Assert.InRange(glass.hp, 7f / 13f, 13f / 13f);
        Assert.InRange(glass.tensity, 0.7f / 5f, 1.3f / 5f);
        Assert.Equal(0.33f, glass.GetComponent<Rigidbody>()!.Mass, 1e-6f);
        Assert.InRange(stone.hp, 7f, 13f);
        Assert.Equal(5f, stone.GetComponent<Rigidbody>()!.Mass);

        glass.Dead(false);
        var shards = game.Scene.RootObjects.Where(o => o.Name.StartsWith("shard-")).ToList();
        Assert.Equal(2, shards.Count);
        foreach (var shard in shards)
        {
            var piece = shard.GetComponent<DebrieSet>()!;
            Assert.Equal("Glass (Instance) (Instance)", shard.GetComponent<MeshRenderer>()!.Material!.Name);
            Assert.True(piece.isGlass);
            Assert.Equal(MathF.Sqrt(0.5f) * 0.25f, piece.mlt, 1e-5f);
            Assert.Equal(MathF.Sqrt(0.5f) / 1.5f, shard.GetComponent<Rigidbody>()!.Mass, 1e-5f);
            Assert.Equal(0.99f, shard.Transform.LocalScale.X, 1e-5f);
        }
    }
}
