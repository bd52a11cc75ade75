/*
 * Runs the cake-drawing screen on the main thread: button handlers and touches change one
 * ShapeBoard, and a bake turns that board into a kept cake. Every frame, Update handles Escape,
 * then feeds the touch to the board, then polls the running bake, then repaints, so a stroke or a
 * refusal from this frame is already in the picture. The worker never touches the screen; it
 * leaves an outcome that WatchBake collects. While a bake is held, new strokes, undo, clear,
 * import and a second bake are ignored.
 */
using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// The workshop: a board on the cake's disc where the player draws a shape with the brush or the
/// eraser (two sizes each, a mirror switch, undo and clear) or brings one as a PNG picture, sees it
/// pressed in with its groove, and bakes it on a worker thread with a progress bar. A shape the
/// checks refuse is marked on the board with what to change; a baked cake is kept among the
/// player's cakes, chosen to play, and "Play" opens its level. Escape (or Menu) goes back to the
/// menu, asking first while strokes since the last bake would be lost.
/// </summary>
public sealed class WorkshopManager : Singleton<WorkshopManager>, IEscapeTarget
{
    private const int MenuSceneBuildIndex = 1;
    private const int GameSceneBuildIndex = 2;
    private const string Hint = "Draw a shape on the cake, then bake it.";

    private static readonly Vector4 Chosen = new(0x1B / 255f, 0x99 / 255f, 0x8B / 255f, 1f);
    private static readonly Vector4 NotChosen = new(0x14 / 255f, 0x21 / 255f, 0x3D / 255f, 0.85f);

    private readonly ShapeBoard _shape = new();
    /// <summary>
    /// Working buffer handed to every paint, so a repaint does not allocate 512 × 512 ints (1 MB)
    /// each time.
    /// </summary>
    private readonly int[] _distance = new int[ShapeBoard.Size * ShapeBoard.Size];
    private readonly CakeGenerator _generator = new();

    [SceneField(Required = true)]
    private Image _board = null!;

    [SceneField(Required = true)]
    private Text _txtMessage = null!;

    [SceneField(Required = true)]
    private SceneObject _progressBar = null!;

    [SceneField(Required = true)]
    private Image _progressFill = null!;

    [SceneField(Required = true)]
    private SceneObject _btnPlay = null!;

    [SceneField(Required = true)]
    private Image _brushMark = null!;

    [SceneField(Required = true)]
    private Image _eraserMark = null!;

    [SceneField(Required = true)]
    private Image _smallMark = null!;

    [SceneField(Required = true)]
    private Image _largeMark = null!;

    [SceneField(Required = true)]
    private Toggle _ckMirror = null!;

    [SceneField(Required = true)]
    private SceneObject _leavePanel = null!;

    [SceneField(Required = true)]
    private PathField _pathField = null!;

    private Texture2D? _picture;
    /// <summary>
    /// The ShapeBoard.Version last painted. The board's version starts at 0 and counts up, so -1
    /// matches none and forces a repaint; it is set whenever the refusal changes without the shape
    /// changing.
    /// </summary>
    private int _paintedVersion = -1;
    /// <summary>
    /// True from a press that landed on the board until that touch ends, so a drag that began on a
    /// button paints nothing.
    /// </summary>
    private bool _drawing;
    private WorkshopBake? _bake;
    private ShapeIssue? _refusal;
    /// <summary>
    /// Name for the next cake when the drawing came from a picture. Strokes added on top keep it
    /// and Clear drops it; with null the cake is called by its number, such as "My cake 7".
    /// </summary>
    private string? _importedName;
    private int? _bakedId;

    public ShapeBoard Shape => _shape;

    /// <summary>
    /// Stays true after the worker has finished, until WatchBake has collected the outcome on the
    /// main thread.
    /// </summary>
    public bool IsBaking => _bake is not null;

    /// <summary>The refusal the board shows, until the shape changes.</summary>
    public ShapeIssue? Refusal => _refusal;

    /// <summary>The cake the last bake made, once it is kept.</summary>
    public int? BakedId => _bakedId;

    public string Message => _txtMessage.Value;

    public bool IsLeaveQuestionOpen => _leavePanel.ActiveSelf;

    public int EscapeOrder => EscapeKey.SceneOrder;

    public bool IsEscapeOpen => true;

    public void BtnBrush_Click() => Choose(erasing: false, _shape.Radius);

    public void BtnEraser_Click() => Choose(erasing: true, _shape.Radius);

    public void BtnSmall_Click() => Choose(_shape.Erasing, ShapeBoard.SmallRadius);

    public void BtnLarge_Click() => Choose(_shape.Erasing, ShapeBoard.LargeRadius);

    public void CkMirror(bool on) => _shape.Mirror = on;

    public void BtnUndo_Click()
    {
        Click();
        if (!IsBaking)
        {
            _shape.Undo();
        }
    }

    public void BtnClear_Click()
    {
        Click();
        if (!IsBaking)
        {
            _shape.Clear();
            _importedName = null;
            // Clearing an already empty board does not bump the version, so a refusal mark still
            // on it goes only through the repaint Forget asks for.
            Forget();
        }
    }

    public void BtnImport_Click()
    {
        Click();
        // Outer spaces go first, then quotes, so a pasted "C:\a.png" in quotes works; spaces
        // inside the quotes stay. Import itself ignores the call during a bake.
        Import(_pathField.Value.Trim().Trim('"', '\''));
    }

    public void BtnBake_Click()
    {
        Click();
        if (IsBaking)
        {
            return;
        }

        // Asked before any work starts, so a player who cannot keep another cake does not wait for
        // a bake first.
        if (PlayerCakes.Refusal() is { } full)
        {
            Say(full);
            return;
        }

        _pathField.Blur();
        _refusal = null;
        _paintedVersion = -1;
        // The number is fixed here because the worker names the picture folder by it, and
        // WatchBake must keep the cake under the same one.
        _bake = WorkshopBake.Start(_generator, _shape.ToMask(), PlayerCakes.NextNumber());
        if (SceneObject.World.Scenes.PrepareOnMainThread)
        {
            // A recording, its replay or a headless run: the bake ends in the frame it began on any machine.
            _bake.WaitForEnd();
        }

        _progressBar.SetActive(true);
        _progressFill.FillAmount = 0f;
        _btnPlay.SetActive(false);
        Say("Baking your cake...");
    }

    public void BtnPlay_Click()
    {
        Click();
        if (_bakedId is { } id && !IsBaking)
        {
            PlayerPrefManager.CakeSelectedID = id;
            SceneObject.World.Scenes.LoadSceneAsync(GameSceneBuildIndex);
        }
    }

    /// <summary>Back to the menu; with strokes the last bake did not take, the board asks first.</summary>
    public void BtnMenu_Click()
    {
        Click();
        // Clear also counts as an unsaved change, so the emptiness test lets a player who wiped
        // the board leave without being asked.
        if (_shape.HasUnsavedStrokes && !_shape.IsEmpty)
        {
            _leavePanel.SetActive(true);
            return;
        }

        Leave();
    }

    public void BtnLeaveYes_Click()
    {
        Click();
        Leave();
    }

    public void BtnLeaveNo_Click()
    {
        Click();
        _leavePanel.SetActive(false);
    }

    /// <summary>Takes the picture at <paramref name="path"/> onto the board, or says in one line why not.</summary>
    public void Import(string path)
    {
        if (IsBaking)
        {
            return;
        }

        if (path.Length == 0)
        {
            Say("Type the path of a PNG picture first.");
            return;
        }

        // The path stays in the field, so a mistyped one can be put right.
        _pathField.Value = path;
        try
        {
            // Read throws before Replace runs, so a bad picture leaves the drawing, its undo steps
            // and the name as they were. Replace bumps the version, which is why no forced repaint
            // is needed here.
            _shape.Replace(ShapeImport.Read(path));
            _importedName = ShapeImport.NameOf(path);
            _refusal = null;
            Say($"{Path.GetFileName(path)} is on the board: change it, or bake it.");
        }
        catch (PictureFileException e)
        {
            Say(e.Message + ".");
        }
    }

    protected override void Start()
    {
        _picture = new Texture2D(ShapeBoard.Size, ShapeBoard.Size, name: "workshop board");
        _board.Sprite = new Sprite(_picture);
        _progressBar.SetActive(false);
        _btnPlay.SetActive(false);
        _leavePanel.SetActive(false);
        _pathField.Submitted = () => Import(_pathField.Value.Trim().Trim('"', '\''));
        // Sets the brush, radius and marks to a known start, without the click sound since nobody
        // pressed anything.
        Choose(erasing: false, ShapeBoard.LargeRadius, click: false);
        Say(Hint);
        // Comes after the hint so that the import's own message, good or bad, is the one left
        // showing. Take empties the request, so opening the workshop again does not import the
        // picture twice.
        if (WorkshopRequest.Take() is { } path)
        {
            Import(path);
        }

        Repaint();
    }

    protected override void Update()
    {
        if (EscapeKey.IsFor(this))
        {
            // With the question open, Escape means "no, stay"; otherwise it takes the Menu
            // button's path, including its question.
            if (_leavePanel.ActiveSelf)
            {
                _leavePanel.SetActive(false);
            }
            else
            {
                BtnMenu_Click();
            }
        }

        Draw();
        WatchBake();
        Repaint();
    }

    protected override void OnDestroy()
    {
        // Asks a bake still running to stop, as nothing will collect its outcome once this
        // component is gone.
        _bake?.Cancel();
        _picture?.Release();
        base.OnDestroy();
    }

    private void Draw()
    {
        if (Input.TouchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        var rect = _board.GetComponent<UIRect>()!.GetScreenRect();
        // Screen position to board texel: on a board drawn 256 wide from x = 100, a touch at x =
        // 228 gives 128 / 256 × 512 = 256, the middle. A drag may leave the board and give values
        // outside 0 to 512; the dabs clip themselves to the layer.
        var texel = (touch.Position - new Vector2(rect.X, rect.Y)) / rect.Size * ShapeBoard.Size;
        switch (touch.Phase)
        {
            case TouchPhase.Began when !IsBaking && !_leavePanel.ActiveSelf && rect.Contains(touch.Position):
                _drawing = true;
                Forget();
                _shape.Begin(texel);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when _drawing:
                _shape.To(texel);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when _drawing:
                _shape.To(texel);
                // Forgets the last point, so the next stroke is not joined to this one by a line.
                _shape.End();
                _drawing = false;
                break;
        }
    }

    private void WatchBake()
    {
        if (_bake is not { } bake)
        {
            return;
        }

        _progressFill.FillAmount = bake.Progress;
        if (!bake.Work.IsCompleted)
        {
            return;
        }

        // Dropped before the outcome is read, so every exit below, failures included, leaves the
        // workshop ready for another bake.
        _bake = null;
        _progressBar.SetActive(false);
        if (bake.Work.IsFaulted || bake.Work.IsCanceled)
        {
            // A cancelled task has no Exception, which gives "it was stopped"; a faulted one wraps
            // the real error, so the inner message is shown.
            Say("The cake could not be baked: " + (bake.Work.Exception?.InnerException?.Message ?? "it was stopped") + ".");
            return;
        }

        var outcome = bake.Work.Result;
        if (outcome.Refusal is { } refusal)
        {
            _refusal = refusal;
            _paintedVersion = -1;
            Say(refusal.Reason);
            return;
        }

        if (outcome.Hash is not { } hash)
        {
            Say(outcome.Failure ?? "The cake could not be baked.");
            return;
        }

        try
        {
            var name = _importedName ?? ShapeImport.Describe(bake.Number);
            // Keep comes first: if it throws, the strokes still count as unsaved, Play stays
            // hidden and _bakedId keeps its earlier value.
            _bakedId = PlayerCakes.Keep(bake.Number, name, hash, Clock.Now);
            PlayerPrefManager.CakeSelectedID = _bakedId.Value;
            _shape.MarkSaved();
            _btnPlay.SetActive(true);
            Say($"\"{name}\" is baked: play it now, or find it in the menu.");
        }
        catch (KeyValueWriteException e)
        {
            Say("Your cake could not be kept: " + e.Message);
        }
    }

    private void Repaint()
    {
        if (_picture is null || _paintedVersion == _shape.Version)
        {
            return;
        }

        // The refusal is painted into the picture but is not part of the version, hence the resets
        // to -1 elsewhere.
        BoardPainter.Paint(_shape.Coverage, _picture.Pixels, _refusal, _distance);
        _picture.MarkAllDirty();
        _paintedVersion = _shape.Version;
    }

    private void Choose(bool erasing, float radius, bool click = true)
    {
        if (click)
        {
            Click();
        }

        _shape.Erasing = erasing;
        _shape.Radius = radius;
        _brushMark.Color = erasing ? NotChosen : Chosen;
        _eraserMark.Color = erasing ? Chosen : NotChosen;
        // Exact float comparison works because the buttons pass the two radius constants
        // themselves, never a computed value.
        _smallMark.Color = radius == ShapeBoard.SmallRadius ? Chosen : NotChosen;
        _largeMark.Color = radius == ShapeBoard.LargeRadius ? Chosen : NotChosen;
        // Shows the board's mirror state on the switch without raising its change callback.
        _ckMirror.SetIsOnWithoutNotify(_shape.Mirror);
    }

    private void Leave()
    {
        _bake?.Cancel();
        _leavePanel.SetActive(false);
        SceneObject.World.Scenes.LoadSceneAsync(MenuSceneBuildIndex);
    }

    private void Say(string line) => _txtMessage.Value = line;

    // The shape is changing: a refusal shown for the old one no longer holds.
    private void Forget()
    {
        // With no refusal showing, the message is left alone, so a first stroke after a bake does
        // not replace "is baked" with the hint.
        if (_refusal is null)
        {
            return;
        }

        _refusal = null;
        _paintedVersion = -1;
        Say(Hint);
    }

    private static void Click() => AudioManager.Instance?.PlayButtomClickSound();
}
