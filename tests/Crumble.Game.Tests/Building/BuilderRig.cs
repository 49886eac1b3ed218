using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content.Builder;

namespace Crumble.Game.Tests.Building;

/// <summary>
/// A builder as a play scene has it: on the camera object, over a flat ground tagged "Finish" whose top is at
/// height 10, with the game's block table and materials, its counter, slot, loader and prompt widgets. The
/// builder starts out of builder mode, as in the catalogue; <see cref="Enter"/> starts it.
/// </summary>
internal sealed class BuilderRig
{
    public const float GroundTop = 10f;

    public TestGame Game { get; private set; } = null!;
    public Scene Scene => Game.Scene;
    public Builder Builder { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Text Counter { get; private set; } = null!;
    public Text Loader { get; private set; } = null!;
    public Text Slot { get; private set; } = null!;
    public SceneObject SlotPrompt { get; private set; } = null!;
    public SceneObject BackPrompt { get; private set; } = null!;

    public static BuilderRig Create(Action<IPreferenceStore>? prefs = null, IPreferenceStore? store = null)
    {
        var rig = new BuilderRig();
        rig.Game = new TestGame(rig.Build, prefs, store: store);
        return rig;
    }

    private void Build(Scene scene)
    {
        TestGame.AddSettings(scene);
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Finish";
        ground.Transform.Position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var canvas = DefaultControls.CreateCanvas(scene);
        var loaderPanel = DefaultControls.CreatePanel(canvas.Transform, "Loader panel");
        loaderPanel.SceneObject.SetActive(false);
        Loader = DefaultControls.CreateText(loaderPanel.Transform, "", name: "Loader");
        Counter = DefaultControls.CreateText(canvas.Transform, "", name: "Counter");
        Slot = DefaultControls.CreateText(canvas.Transform, "", name: "Slot");
        SlotPrompt = Prompt(canvas, "Slot prompt");
        BackPrompt = Prompt(canvas, "Back prompt");

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        Camera = player.AddComponent<Camera>();
        var builder = player.AddComponent<Builder>();
        builder.Enabled = false;
        builder.block = BuilderBlocks.Table();
        builder.Mats = BuilderBlocks.MaterialTable();
        builder.demoMat = BuilderLooks.PreviewLooks();
        builder.sMats = BuilderLooks.MaterialIcons(builder.Mats);
        builder.MeshType = BlockShape.All.Select(BuilderBlocks.Icon).ToArray();
        builder.dirsTemplate = BuilderLooks.DirectionMarker;
        builder.objCountT = Counter;
        builder.loaderT = Loader;
        builder.cmapT = Slot;
        builder.notSaved = SlotPrompt;
        builder.notSavedBack = BackPrompt;
        Builder = builder;
    }

    private static SceneObject Prompt(Canvas canvas, string name)
    {
        var holder = DefaultControls.CreatePanel(canvas.Transform, name + " holder");
        holder.SceneObject.SetActive(false);
        var prompt = DefaultControls.CreatePanel(holder.Transform, name);
        prompt.SceneObject.SetActive(false);
        return prompt.SceneObject;
    }

    /// <summary>Enters builder mode and lets the slot load finish.</summary>
    public BuilderRig Enter()
    {
        Builder.BuildStart();
        Settle();
        return this;
    }

    /// <summary>Runs frames until no map text is being read and the loader panel has had its time.</summary>
    public void Settle()
    {
        for (var i = 0; i < 600 && (Builder.isLoading || Builder.IsReading); i++)
        {
            Game.Frames(1);
        }
        Game.Frames(2);
    }

    /// <summary>Puts the camera at <paramref name="from"/> looking at <paramref name="at"/>.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        Camera.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(at - from));
    }

    /// <summary>Looks straight down onto the ground point (x, z) from 5 m above it.</summary>
    public void AimAtGround(float x, float z) => Aim(new Vector3(x, GroundTop + 5f, z + 0.001f), new Vector3(x, GroundTop, z));

    /// <summary>What the builder's view ray hits now.</summary>
    public RaycastHit Hit()
    {
        var t = Camera.Transform;
        Assert.True(Scene.Physics.Raycast(t.Position, t.Forward, out var hit, Builder.RayLength), "the view ray hits nothing");
        return hit;
    }

    public SceneObject[] Walls => Scene.FindAllWithTag(Builder.WallTag).Where(w => !w.IsDestroyPending).ToArray();

    /// <summary>Places a block of the current type where the ray hits and lets the frame end. The preview gets a
    /// few frames to move off the last block placed and see that it is clear.</summary>
    public void PlaceAtGround(float x, float z)
    {
        AimAtGround(x, z);
        Game.Frames(3);
        Builder.SpawnBox();
        Game.Frames(1);
    }
}
