using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// A small game scene built in code: a camera looking along +z at a 2×2-unit cake (200 texels at
/// 100 per unit) whose centre is at (0, 2, 5), the carving controller with a hand and a needle, the
/// level flow and the HUD. The tool rests at (0, 0, 5), below the cake. The brush is one opaque
/// texel, so a stamp cuts its whole rectangle to 0. The camera maps 1 world unit on the cake's
/// plane to about 83 screen pixels; <see cref="ScreenOf"/> converts.
/// </summary>
internal sealed class CarvingRig : IDisposable
{
    public const int Size = 200;
    public const int OuterTopLayer = 8;
    public const int OuterBottomLayer = 9;
    public const int WarningLayer = 10;
    public const int DeathLayer = 11;
    public static readonly Vector2 CakeCentre = new(0f, 2f);

    private readonly IDisposable _prefs;

    /// <param name="beforeStart">Runs on the set-up layers before the controller's start-up step (to hand over a cake already carved).</param>
    public CarvingRig(CakePictures? pictures = null, Vector3 controlTouchOffset = default, bool healDeath = true, Action<CarvingRig>? beforeStart = null)
    {
        _prefs = MemoryKeyValueStore.Install();

        // A player with needles: a lifted finger brings the tool switch back, not the needle-for-an-ad button.
        Sugarcut.Game.Foundation.PlayerPrefManager.CountKim = 3;
        Sugarcut.Sdks.Haptics.Haptics.ResetCounters();
        pictures ??= CakePictures.Rings();
        Host = new HeadlessHost();
        World.PointerHitTest = Interface;

        using (World.SuspendAwake())
        {
            var camera = World.CreateObject("Main Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            Camera = camera.AddComponent<Camera>();

            var cake = World.CreateObject("Cake");
            cake.Transform.LocalPosition = new Vector3(CakeCentre, 5f);
            var body = World.CreateObject("Body", cake.Transform);
            Completed = World.CreateObject("Completed", cake.Transform);
            Completed.SetActive(false);
            Cake = cake.AddComponent<CakeObjectController>();
            Cake.DestructSpriteCakeOutSideBottom = Layer(body, "OutsideBottom", OuterBottomLayer, pictures.OuterBottom);
            Cake.DestructSpriteCakeDeath = Layer(body, "Death", DeathLayer, pictures.Death, healDeath);
            Cake.DestructSpriteCakeOutSideTop = Layer(body, "OutsideTop", OuterTopLayer, pictures.OuterTop);
            Cake.DestructSpriteCakeWarning = Layer(body, "Warning", WarningLayer, pictures.Warning);
            Cake.CakeBody = body;
            Cake.CakeCompletedBody = Completed;
            DeathShape = pictures.Death;

            Hand = World.CreateObject("Hand");
            Hand.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            var handBody = World.CreateObject("HandBody", Hand.Transform);
            HandBody = handBody.Transform;
            var pose = World.CreateObject("Pose", HandBody);
            Kim = World.CreateObject("Kim", pose.Transform);
            Effect = World.CreateObject("Crumbs", Hand.Transform);
            Effect.SetActive(false);

            CakeParent = World.CreateObject("CakeObjectParrent");
            CakeParent.SetActive(false);
            Player = World.CreateObject("PlayerController", CakeParent.Transform).AddComponent<NewPlayerController>();
            Set(Player, "_controlTouchOffset", controlTouchOffset);
            Set(Player, "_handObject", Hand);
            Set(Player, "_handBody", HandBody);
            Set(Player, "_handEffectCakeDetruct", Effect);
            Set(Player, "_useKimOffsetPos", KimOffset);
            Set(Player, "_useKimOffsetRotate", KimRotation);
            Set(Player, "_kimObject", Kim);
            Set(Player, "_layerCakeTop", LayerMask.FromLayers(OuterTopLayer, WarningLayer, DeathLayer));
            Set(Player, "_layerCakeBottom", LayerMask.FromLayers(OuterBottomLayer));
            Set(Player, "_destructShapeTexture", Solid(1, 1));
            Set(Player, "_paintType", PaintMode.Cut);

            // Disabled, so its scene start (which builds a cake from the catalogue) never runs; it still registers.
            var level = new GameManager { Enabled = false };
            World.CreateObject("GameManager").AddComponent(level);
            Level = level;
            Set(Level, "_playerCtrl", Player);
            Set(Level, "_cakeObjectParrent", CakeParent);
            Set(Level, "_cakeParrentTranform", cake.Transform);

            var canvas = World.CreateObject("Canvas");
            Bar = World.CreateObject("Fill", canvas.Transform).AddComponent<Image>();
            Debug = World.CreateObject("Debug", canvas.Transform).AddComponent<Text>();
            ToolButton = World.CreateObject("ToolButton", canvas.Transform);
            NeedleIcon = World.CreateObject("NeedleIcon", ToolButton.Transform);
            HandIcon = World.CreateObject("HandIcon", ToolButton.Transform);
            HandIcon.SetActive(false);
            Hud = World.CreateObject("CanvasManager").AddComponent<CanvasManager>();
            Set(Hud, "_imgGameBar", Bar);
            Set(Hud, "_btnChangeShape", ToolButton);
            Set(Hud, "_imgBtnImageKim", NeedleIcon);
            Set(Hud, "_imgBtnImageHand", HandIcon);
            Set(Hud, "_txtDebug", Debug);
            FillUnset(World, Hud);
            FillUnset(World, Level);

            Animator = pose.AddComponent<Animator>();
        }

        Animator.SetStateMachine(
            [new AnimatorState("Hand_Idle", 1.6f, loop: true), new AnimatorState("Hand_Kim_Idle", 1.6f, loop: true),
             new AnimatorState("tach_banh", 0.2f, next: "Hand_Idle"), new AnimatorState("choc_kim", 0.2f, next: "Hand_Kim_Idle")],
            []);
        Set(Player, "_handAni", Animator);
        foreach (var root in World.ActiveScene.Roots.ToArray())
        {
            World.AwakeTree(root);
        }

        beforeStart?.Invoke(this);

        // The level flow's set-up: one finger at a time, hand the cake over, take the hand, then show the controller.
        World.Input.MultiTouchEnabled = false;
        SetState(Level, "_cakeObjectCtrl", Cake);
        Player.SetCakeDataObject(Cake, DeathShape);
        Level.ChangeShapeUseHand(true);
        Player.IsLockControl = true;
        CakeParent.SetActive(true);
        Level.StartPlayGame();
        Host.Step();
    }

    public static Vector3 KimOffset => new(0.3f, -0.3f, 0f);

    public static Vector3 KimRotation => new(0f, 0f, 25f);

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public ScriptedTouchSource Touches => Host.Touches;

    public InterfaceRects Interface { get; } = new();

    public Camera Camera { get; }

    public CakeObjectController Cake { get; }

    public SceneObject Completed { get; }

    public Texture2D DeathShape { get; }

    public SceneObject Hand { get; }

    public Transform HandBody { get; }

    public SceneObject Kim { get; }

    public SceneObject Effect { get; }

    public SceneObject CakeParent { get; }

    public NewPlayerController Player { get; }

    public GameManager Level { get; }

    public CanvasManager Hud { get; }

    public Image Bar { get; }

    public Text Debug { get; }

    public SceneObject ToolButton { get; }

    public SceneObject NeedleIcon { get; }

    public SceneObject HandIcon { get; }

    public Animator Animator { get; }

    public float Outer => Cake.DestructSpriteCakeOutSideTop.SolidRatio;

    public float Death => Cake.DestructSpriteCakeDeath.SolidRatio;

    public float Warning => Cake.DestructSpriteCakeWarning.SolidRatio;

    public bool Won => !Cake.CakeBody.ActiveSelf && Completed.ActiveSelf;

    public bool IsMousePress => Get<bool>(Player, "_isMousePress");

    /// <summary>The outer layer's alpha at the texel under a world point of the cake.</summary>
    public byte OuterAlphaAt(Vector2 world) => AlphaAt(Cake.DestructSpriteCakeOutSideTop, world);

    /// <summary>A layer's alpha at the texel under a world point of the unscaled cake.</summary>
    public static byte AlphaAt(DestructibleSprite layer, Vector2 world)
    {
        var x = (int)((world.X - CakeCentre.X + 1f) * 100f);
        var y = (int)((CakeCentre.Y + 1f - world.Y) * 100f);
        return layer.Mask!.Alpha[(y * Size) + x];
    }

    /// <summary>Cuts the texels whose centres lie in a world rectangle from the layers on the given scene layers.</summary>
    public void Cut(Vector2 centre, Vector2 size, params int[] layers) =>
        DestructibleStamp.Apply(World, new StampRequest(PaintMode.Cut, centre, size, 0f, Solid(1, 1), Vector4.One, LayerMask.FromLayers(layers)));

    /// <summary>Where a world point on the cake's plane shows on the screen.</summary>
    public Vector2 ScreenOf(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 5f)).ScreenPixel;

    /// <summary>Presses where the tool rests, so the tool then follows the finger exactly.</summary>
    public void PressOnTool()
    {
        var p = Hand.Transform.Position;
        Press(new Vector2(p.X, p.Y));
    }

    public void Press(Vector2 world)
    {
        Touches.Press(ScreenOf(world));
        Host.Step();
    }

    public void MoveTo(Vector2 world)
    {
        Touches.Move(ScreenOf(world));
        Host.Step();
    }

    public void Release()
    {
        Touches.Release();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _prefs.Dispose();
    }

    public static Texture2D Solid(int width, int height, byte alpha = 255)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            px[(i * 4) + 0] = 232;
            px[(i * 4) + 1] = 163;
            px[(i * 4) + 2] = 61;
            px[(i * 4) + 3] = alpha;
        }

        return new Texture2D(width, height, px, "solid");
    }

    private DestructibleSprite Layer(SceneObject body, string name, int layer, Texture2D picture, bool heal = true)
    {
        var o = World.CreateObject(name, body.Transform);
        o.Layer = layer;
        var sprite = new DestructibleSprite();
        sprite.Configure(new Sprite(picture), saveHealingReference: heal);
        o.AddComponent(sprite);
        return sprite;
    }
}

/// <summary>Screen rectangles that count as interface elements, standing in for the interface's hit test.</summary>
internal sealed class InterfaceRects : IPointerHitTest
{
    public List<(Vector2 Min, Vector2 Max)> Rects { get; } = new();

    public bool IsOverInterface(Vector2 p)
    {
        foreach (var (min, max) in Rects)
        {
            if (p.X >= min.X && p.X < max.X && p.Y >= min.Y && p.Y < max.Y)
            {
                return true;
            }
        }

        return false;
    }
}
