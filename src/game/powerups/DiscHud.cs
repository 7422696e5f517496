/*
 * Builds the whole HUD once, in Awake: an overlay canvas with the sliding panel, then the record
 * player and the counter slot on that panel. The flip counter itself is a pair of world-space
 * boards beside the canvas, and HudBoardProjection draws them over the slot. The builders end by
 * handing the finished pieces to UIDiscoController and UI_DiscTimer. All sprites come from one
 * HudKit, which must exist before a builder runs and is disposed with this component. The public
 * settings are copied into the pieces during the build, so changing them later has no effect on a
 * built HUD.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

/// <summary>
/// The disc mode's HUD, built in code under its object: a panel that slides in from the bottom
/// left with a record player (the record turns, the needle lies on it, notes rise) and a flip
/// counter of the remaining seconds, a two-faced 3D disc seen through its own small camera.
/// </summary>
public sealed class DiscHud : Component
{
    private static readonly Color Night = UIColor.FromBytes(34, 18, 58, 225);
    private static readonly Color Cream = UIColor.FromBytes(255, 244, 224);
    private static readonly Color Bubblegum = UIColor.FromBytes(255, 111, 145);
    private static readonly Color Wood = UIColor.FromBytes(196, 120, 74);
    private static readonly Color Vinyl = UIColor.FromBytes(22, 20, 28);
    private static readonly Color Groove = UIColor.FromBytes(58, 52, 70);
    private static readonly Color Silver = UIColor.FromBytes(214, 220, 232);
    private static readonly Color Mint = UIColor.FromBytes(120, 230, 180);

    /// <summary>The needle's animator: a bool "Tocando" swings it onto the record.</summary>
    public AnimatorController? NeedleController;

    public int SortOrder = 20;
    public float SlideSpeed = 3f;
    public float RecordSpeed = 200f;
    public float FlipTransitionTime = 0.55f;
    public float FlipSpeed = 420f;

    private HudKit? kit;

    protected override void Awake()
    {
        kit = new HudKit(SceneObject);
        var canvasObject = SceneObject.Scene!.CreateObject("Disc Canvas", SceneObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        // Rest and Shown carry no picture; they only mark the two ends of the slide. Both have the
        // panel's anchor and size, so only the position differs: x goes from -420, which is 30
        // more than the panel's width of 390, to 24.
        var rest = kit.Element("Panel Rest", canvasObject, new Vector2(0, 1), new Vector2(-420, -24), new Vector2(390, 210));
        var shown = kit.Element("Panel Shown", canvasObject, new Vector2(0, 1), new Vector2(24, -24), new Vector2(390, 210));
        var panel = kit.Element("Disc Panel", canvasObject, new Vector2(0, 1), new Vector2(-420, -24), new Vector2(390, 210));
        // Sliced, so the 64-pixel sprite stretches to 390 by 210 without distorting its rounded
        // corners.
        HudKit.Picture(panel, kit.Rounded(64, 64, 24), Night, sliced: true);
        var slide = panel.AddComponent<UI_DiscAnimController>();
        slide.InitialPosition = rest.GetComponent<RectTransform>();
        slide.FinalPosition = shown.GetComponent<RectTransform>();
        slide.TransitionSpeed = SlideSpeed;

        // Replaces the centred alignment that HudKit.Text gives its labels.
        kit.Text(panel, "Title", "DISC MODE", 22, new Vector2(0, 0), new Vector2(20, 12), new Vector2(220, 28), Bubblegum, bold: true)
            .Alignment = TextAlignment.MiddleLeft;
        BuildRecordPlayer(panel);
        BuildFlipCounter(panel);
    }

    /// <summary>
    /// The kit is null if Awake never ran.
    /// </summary>
    protected override void OnDestroy() => kit?.Dispose();

    private void BuildRecordPlayer(SceneObject panel)
    {
        var k = kit!;
        var deck = k.Element("Record Player", panel, new Vector2(0, 1), new Vector2(18, -16), new Vector2(200, 150));
        HudKit.Picture(deck, k.Rounded(48, 48, 14), Wood, sliced: true);
        var platter = k.Element("Platter", deck, new Vector2(0.5f, 0.5f), new Vector2(-18, 0), new Vector2(136, 136));
        // The with expression changes a copy, so the shared Silver keeps its own alpha.
        HudKit.Picture(platter, k.Circle(136), Silver with { A = 0.5f });

        // Grooves, label, mark and spindle are children of the record and turn with it; the
        // platter is its parent and stays still.
        var record = k.Element("Record", platter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(126, 126));
        HudKit.Picture(record, k.Circle(126), Vinyl);
        // Each ring sprite is generated at its element's size, so the 2-pixel line is not scaled.
        foreach (int d in new[] { 104, 80 })
            HudKit.Picture(k.Element("Groove", record, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(d, d)), k.Ring(d, 2), Groove);
        HudKit.Picture(k.Element("Label", record, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46)), k.Circle(46), Bubblegum);
        // An off-centre mark on the label shows the record turning.
        HudKit.Picture(k.Element("Label Mark", record, new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(12, 8)), k.Rounded(12, 8, 4), Cream);
        HudKit.Picture(k.Element("Spindle", record, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 8)), k.Circle(8), Silver);
        var spin = record.AddComponent<KvAutoRotator>();
        spin.RotateAxis = new Vector3(0f, 0f, -RecordSpeed);
        // Starts off, so the record stands still until the rotator is enabled; the disco
        // controller below receives it.
        spin.Enabled = false;

        // The arm turns about its base at the deck's top right; at rest it lies off the record.
        var armBase = k.Element("Tone Arm Base", deck, new Vector2(1, 0), new Vector2(-26, 26), new Vector2(28, 28));
        HudKit.Picture(armBase, k.Circle(28), Silver);
        var arm = k.Element("Tone Arm", armBase, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9, 104));
        // Y runs downwards here, so this pivot is the arm's top end. It sits on the middle of the
        // base, and the arm swings around that point instead of its own centre.
        arm.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        HudKit.Picture(arm, k.Rounded(10, 40, 4), Silver, sliced: true);
        // Anchored to the arm's lower end, so the head follows the swing.
        HudKit.Picture(k.Element("Needle Head", arm, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(18, 24)), k.Rounded(18, 24, 5), Cream);
        arm.GetComponent<RectTransform>()!.RotationZ = 6f;
        var needle = arm.AddComponent<Animator>();
        needle.Controller = NeedleController;

        var notesObject = k.Element("Notes", deck, new Vector2(0.5f, 0f), new Vector2(-18, 10), new Vector2(10, 10));
        var notes = notesObject.AddComponent<UIParticleEmitter>();
        notes.SpritesToEmit = [k.Note(48, pair: false), k.Note(48, pair: true)];
        notes.EmissionAreaScale = 16f;
        notes.TimeToEmit = 0.3f;
        notes.MovementDirection = new Vector2(0.25f, 1f);
        notes.RandomizeDirection = 0.3f;
        notes.ParticleSize = 36f;
        notes.ParticleSpeed = 60f;
        notes.ParticleMinLifeTime = 1.1f;
        notes.ParticleMaxLifeTime = 1.7f;
        // Notes fade in over the first 15 percent of their life, turn from cream to pink by 60
        // percent, then fade out. Both ends have zero alpha, so a note neither pops up nor
        // vanishes abruptly.
        notes.ColorOverLifeTime = new Gradient(
            new GradientStop(0f, Cream with { A = 0f }),
            new GradientStop(0.15f, Cream),
            new GradientStop(0.6f, Bubblegum),
            new GradientStop(1f, Bubblegum with { A = 0f }));

        var controller = deck.AddComponent<UIDiscoController>();
        controller.MusicalNotesParticle = notes;
        controller.DiscoImage = spin;
        controller.AgulhaAnimator = needle;
    }

    private void BuildFlipCounter(SceneObject panel)
    {
        var k = kit!;
        // An empty element that only reserves the place and height on the panel; the projection
        // reads its rectangle to put the 3D disc there.
        var slot = k.Element("Counter Slot", panel, new Vector2(1, 0.5f), new Vector2(-22, 6), new Vector2(128, 128));
        k.Text(panel, "Counter Caption", "SECONDS", 16, new Vector2(1, 1), new Vector2(-30, -12), new Vector2(112, 22), Mint, bold: true);

        // The 3D piece lives outside the overlay canvas (a canvas inside another is part of it).
        var piece = SceneObject.Scene!.CreateObject("Flip Counter", SceneObject);
        // The projection's camera is placed relative to this object, so standing 500 units down
        // does not move the disc on the screen.
        piece.Transform.Position = new Vector3(0f, -500f, 0f);
        var disc = SceneObject.Scene.CreateObject("Disc", piece);
        var front = Face(disc, "Front", 0f, Bubblegum);
        var back = Face(disc, "Back", 180f, Mint);
        // Added after both faces, because its Awake goes through the child canvases once and gives
        // the world-space ones its projection. A face created later would be left out.
        var projection = piece.AddComponent<HudBoardProjection>();
        projection.Slot = slot.GetComponent<RectTransform>();
        // A face is 100 canvas units wide at a scale of 0.01, which makes 1 world unit, so the
        // disc fills the slot's height. Change this along with the face's size or scale.
        projection.PieceSize = 1f;

        var timer = piece.AddComponent<UI_DiscTimer>();
        timer.DiscModel = disc.Transform;
        timer.FrontText = front;
        timer.BackText = back;
        timer.TransitionTime = FlipTransitionTime;
        timer.TransitionRotationSpeed = FlipSpeed;
    }

    /// <summary>
    /// Builds one side of the disc and returns its number label, which the timer needs for writing
    /// the seconds. The yaw must be exactly 0 for the front; any other value puts the board on the
    /// back.
    /// </summary>
    private Label Face(SceneObject disc, string name, float yaw, Color color)
    {
        var k = kit!;
        var board = SceneObject.Scene!.CreateObject(name, disc);
        // The camera looks along +Z, so the front at -0.02 is the nearer one. The back lies 0.04
        // behind it, and half a turn of the disc swaps them.
        board.Transform.LocalPosition = new Vector3(0f, 0f, yaw == 0f ? -0.02f : 0.02f);
        board.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        board.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(100, 100);
        // The boards lie back to back, so the one facing away must be hidden or its number could
        // show through.
        canvas.HideWhenTurnedAway = true;
        canvas.DrawWithOverlays = true;
        // One above the panel's canvas, 21 against the default 20, so the faces are drawn over the
        // panel.
        canvas.SortOrder = SortOrder + 1;
        var rim = k.Element("Rim", board, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        HudKit.Picture(rim, k.Circle(100), Cream);
        var faceDisc = k.Element("Face", board, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        HudKit.Picture(faceDisc, k.Circle(88), color);
        var number = k.Text(board, "Number", "0", 56, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(90, 70), Night, bold: true);
        // The same red, green and blue as Night, but without its alpha of 225.
        number.Color = UIColor.FromBytes(34, 18, 58);
        return number;
    }
}
