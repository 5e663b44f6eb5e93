using System.Globalization;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;

namespace Flickfield.Game.Match;

/// <summary>
/// The aim-and-flick control on every human unit: a drag that starts on the unit aims (stretch arrow,
/// power circle, direction arrow); the release flicks the unit opposite to the drag, harder the longer
/// the drag (up to a cap) and the stronger the side's team. Also lights the unit's selection ring while
/// its side may play.
/// </summary>
public sealed class playerController : Component
{

    public const float powerPerUnit = 9f;
    public const float minimumDrag = 0.75f;
    public const float teamPowerDivisor = 35f;
    public const float impulseCap = 40f;
    public const float impulseCapFactor = 0.85f;
    public const float passLimit = 15f;

    public int unitIndex;
    public SceneObject? selectionCircle;
    public SceneObject? helperBegin, helperEnd, arrowPlane, shootCircle, aimPivot, aimArrow, aimArrowBody, gameController;
    public float currentDistance;
    public float safeDistance;
    public float pwr;
    public Vector3 shootDirectionVector;
    public Ray ray;
    public RaycastHit hitInfo;

    private MeshRenderer? ring, arrowRenderer, circleRenderer, arrowBodyRenderer;
    private RigidBody? body;
    private GlobalGameManager? manager;
    private mouseFollow? dragPoint;
    private OnlineMatchLink? online;

    /// <summary>The last drag: from the disc to the drag point.</summary>
    public Vector3 DragVector { get; private set; }
    /// <summary>The match played, the match manager's.</summary>
    private MatchModel match = new();

    /// <summary>A human shot may be made now (shared by every human unit).</summary>
    public bool canShoot => match.HumanMayShoot;

    protected override void OnActivate()
    {
        helperBegin = Scene.FindWithTag("mouseHelperBegin");
        dragPoint = helperBegin?.GetComponent<mouseFollow>();
        helperEnd = Scene.FindWithTag("mouseHelperEnd");
        arrowPlane = Scene.FindWithTag("helperArrow");
        shootCircle = Scene.FindWithTag("shootCircle");
        aimPivot = Scene.FindWithTag("aimPivot");
        aimArrow = Scene.FindWithTag("aimArrow");
        aimArrowBody = Scene.FindWithTag("aimArrowBody");
        gameController = Scene.FindWithTag("GameController");
        currentDistance = 0;
        pwr = 0.1f;
        shootDirectionVector = Vector3.Zero;

        ring = selectionCircle?.GetComponent<MeshRenderer>();
        arrowRenderer = arrowPlane?.GetComponent<MeshRenderer>();
        circleRenderer = shootCircle?.GetComponent<MeshRenderer>();
        arrowBodyRenderer = aimArrowBody?.GetComponent<MeshRenderer>();
        body = Object.GetComponent<RigidBody>();
        manager = gameController?.GetComponent<GlobalGameManager>();
        if (manager != null) match = manager.Match;
        online = manager?.online;
        ShowAimGraphics(false);
    }

    private bool IsPlayerOne => Tag == "Player";
    private bool IsPlayerTwo => Tag == "Player_2";

    /// <summary>This unit's side may play now.</summary>
    private bool SideMayPlay =>
        (match.MayPlay(Side.One) && IsPlayerOne) || (match.MayPlay(Side.Two) && IsPlayerTwo);

    protected override void OnFrame()
    {
        if (ring == null) return;
        // Off once the side has shot: the ring says "you may shoot now", not merely "your turn".
        ring.Enabled = SideMayPlay && !match.GoalUnderway && canShoot;
    }

    protected override void OnPointerDrag()
    {
        if (!canShoot || !SideMayPlay) return;
        // Online, only this computer's own side answers its pointer.
        if (online != null && !online.LocalSteers(Tag)) return;
        // The drag point as the pointer stands this frame: a press that comes with a jump of the pointer
        // (a tap on a touchpad, a touch) must not measure from where the pointer was a frame ago.
        dragPoint?.Follow();
        Vector3 centre = Transform.Position;
        Vector3 drag = helperBegin?.Transform.Position ?? centre;
        Vector3 v = drag - centre;
        DragVector = v;
        currentDistance = v.Length();
        safeDistance = currentDistance <= GlobalGameManager.maxDistance ? currentDistance : GlobalGameManager.maxDistance;
        pwr = MathF.Abs(safeDistance) * powerPerUnit;
        manageArrowTransform();

        if (helperEnd != null)
        {
            float len = v.Length();
            Vector3 d = len > 0 ? v / len : Vector3.Zero;
            Vector3 aim = centre - d * currentDistance;
            helperEnd.Transform.Position = aim with { Z = TableLayout.PieceZ };
        }
        castRay();
        float l = v.Length();
        shootDirectionVector = l > 0.00001f ? v / l : Vector3.Zero;
        online?.LocalAim(this, v);
    }

    /// <summary>Shows the aim of a drag made on the other computer (online), without shooting.</summary>
    public void ShowAim(Vector3 v)
    {
        Vector3 centre = Transform.Position;
        if (helperBegin != null) helperBegin.Transform.Position = (centre + v) with { Z = helperBegin.Transform.Position.Z };
        currentDistance = v.Length();
        safeDistance = MathF.Min(currentDistance, GlobalGameManager.maxDistance);
        manageArrowTransform();
    }

    public void HideAim() => ShowAimGraphics(false);

    /// <summary>
    /// Flicks the unit with a drag made on the other computer (online): the same quantities a local drag
    /// sets, then the same release. The host's link has checked turn, disc and power first.
    /// </summary>
    public void ApplyRemoteDrag(Vector3 v)
    {
        currentDistance = v.Length();
        safeDistance = MathF.Min(currentDistance, GlobalGameManager.maxDistance);
        pwr = MathF.Abs(safeDistance) * powerPerUnit;
        shootDirectionVector = currentDistance > 0.00001f ? v / currentDistance : Vector3.Zero;
        DragVector = v;
        Flick();
    }

    /// <summary>The scale of the aim arrow's plane and of the power circle for a drag of <paramref name="distance"/>.</summary>
    public static float AimScale(float distance) => (float)Math.Log2(distance * 0.5f + 1.0) * 2.2f * 3f + 1f;

    /// <summary>Places, turns and scales the aim graphics for the latest drag.</summary>
    public void manageArrowTransform()
    {
        if (currentDistance < minimumDrag)
        {
            ShowAimGraphics(false);
            return;
        }
        ShowAimGraphics(true);
        Vector3 centre = Transform.Position;
        if (arrowPlane != null) arrowPlane.Transform.Position = centre + new Vector3(0, 0, 0.03f);
        if (shootCircle != null) shootCircle.Transform.Position = centre + new Vector3(0, 0, 0.05f);

        Vector3 v = (helperBegin?.Transform.Position ?? centre) - centre;
        float aF = MathUtil.Angle(v, Transform.Forward);
        float aR = MathUtil.Angle(v, Transform.Right);
        float z = aF > 90f ? aR : -aR;
        if (arrowPlane != null) arrowPlane.Transform.EulerAngles = new Vector3(0, 0, z);

        float s = AimScale(safeDistance);
        if (arrowPlane != null) arrowPlane.Transform.LocalScale = new Vector3(s, s, 0.001f);

        if (aimArrow != null)
        {
            if (aimPivot != null) aimArrow.Transform.Position = aimPivot.Transform.Position;
            aimArrow.Transform.EulerAngles = new Vector3(0, 0, z);
            if (SideMayPlay)
            {
                float a = StoredTeam.StatsOfHuman(IsPlayerOne).Z;
                float k = -(a / 2.5f + 1.5f);
                aimArrow.Transform.LocalScale = new Vector3(k, k, -0.01f);
                if (arrowBodyRenderer != null) arrowBodyRenderer.Material.Color = IsPlayerOne
                    ? Art.GameArt.TeamColor(StoredTeam.PlayerOne())
                    : Art.GameArt.SecondSideColor(StoredTeam.PlayerOne(), StoredTeam.PlayerTwo());
            }
        }
        if (shootCircle != null) shootCircle.Transform.LocalScale = new Vector3(s, s, 0.001f);
    }

    protected override void OnPointerRelease() => Release();

    /// <summary>The press was taken away (the turn changed, or a card opened over the pitch): the aim goes, nothing is shot.</summary>
    protected override void OnPointerCancel()
    {
        ShowAimGraphics(false);
        currentDistance = 0;
    }

    /// <summary>The release of a drag that began on this unit: flicks it if the drag allows.</summary>
    public void Release()
    {
        // After the final whistle a drag still in progress flicks nothing.
        if (match.IsFinished)
        {
            ShowAimGraphics(false);
            return;
        }
        // Online, the joining side's release becomes a flick sent to the host, which alone applies it.
        if (online != null && online.InterceptRelease(this))
        {
            ShowAimGraphics(false);
            currentDistance = 0;
            return;
        }
        Flick();
    }

    private void Flick()
    {
        bool crazy = match.Setup.IsCrazy;
        if (((match.MayPlay(Side.One) && IsPlayerTwo) || (match.MayPlay(Side.Two) && IsPlayerOne)) && !crazy)
        {
            ShowAimGraphics(false);
            Log.Write("<b>Exit here...</b>");
            return;
        }
        Log.Write("currentDistance: " + currentDistance.ToString(CultureInfo.InvariantCulture));
        if (currentDistance < minimumDrag)
        {
            ShowAimGraphics(false);
            return;
        }
        if (!match.TakeHumanShot()) return;
        ShowAimGraphics(false);

        Vector3 f = -shootDirectionVector * pwr;
        if (match.MayPlay(Side.One) && IsPlayerOne)
            f *= 1f + StoredTeam.PlayerOneStats().X / teamPowerDivisor;
        else if (match.MayPlay(Side.Two) && IsPlayerTwo)
            f *= 1f + StoredTeam.PlayerTwoStats().X / teamPowerDivisor;

        if (f.Length() >= impulseCap) f *= impulseCapFactor;
        float strength = f.Length();
        Log.Write("shoot power: " + strength.ToString(CultureInfo.InvariantCulture));
        body?.AddImpulse(f);

        // Against the computer every human flick is player 1's; with two players, the unit's side's.
        int gameMode = match.Setup.GameMode;
        if (gameMode == 0) match.CountFlick(Side.One, strength);
        else if (gameMode == 1)
        {
            if (IsPlayerOne) match.CountFlick(Side.One, strength);
            else if (IsPlayerTwo) match.CountFlick(Side.Two, strength);
        }

        if (manager == null) return;
        if (gameMode == 0) StartTask(manager.managePostShoot("Player"));
        else if (gameMode == 1) StartTask(manager.managePostShoot(Tag));
    }

    private void ShowAimGraphics(bool on)
    {
        if (arrowRenderer != null) arrowRenderer.Enabled = on;
        if (circleRenderer != null) circleRenderer.Enabled = on;
        if (arrowBodyRenderer != null) arrowBodyRenderer.Enabled = on;
    }

    /// <summary>Diagnostic: what lies between the unit and its aim point, drawn as debug lines.</summary>
    public void castRay()
    {
        if (!DebugLines.Enabled || helperEnd == null) return;
        Vector3 from = Transform.Position;
        Vector3 dir = helperEnd.Transform.Position - from;
        if (dir.LengthSquared() < 1e-10f) return;
        ray = new Ray(from, dir);
        if (!Scene.Physics.Raycast(ray, currentDistance, out hitInfo, 0f, Object)) return;
        Vector3 reflected = Vector3.Reflect(ray.Direction, hitInfo.Normal);
        DebugLines.Draw(from, hitInfo.Point, new Color(255, 64, 64));
        DebugLines.Draw(hitInfo.Point, hitInfo.Point + reflected * 2f, new Color(255, 235, 4));
        DebugLines.Draw(hitInfo.Point, hitInfo.Point + hitInfo.Normal, new Color(64, 160, 255));
    }
}
