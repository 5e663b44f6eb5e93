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
public sealed class PlayerController : Component
{

    private const float MaxDistance = MatchRules.MaxDrag;
    private const float MinimumDrag = MatchRules.MinimumDrag;
    private const float PowerPerUnit = MatchRules.PowerPerUnit;
    private const float TeamPowerDivisor = MatchRules.HumanTeamPowerDivisor;

    public int UnitIndex;
    public SceneObject? SelectionCircle;
    // The aim's helpers: the drag point and its mirror, the arrow, the power circle; found by tag.
    private SceneObject? helperBegin, helperEnd, arrowPlane, shootCircle, aimPivot, aimArrow, aimArrowBody;
    public float CurrentDistance;
    public float SafeDistance;
    public float Pwr;
    public Vector3 ShootDirectionVector;

    private MeshRenderer? ring, arrowRenderer, circleRenderer, arrowBodyRenderer;
    private RigidBody? body;
    private MatchFlowDriver? flow;
    private MouseFollow? dragPoint;
    private OnlineMatchLink? online;
    private MatchRecorder? recorder;

    /// <summary>The last drag: from the disc to the drag point.</summary>
    public Vector3 DragVector { get; private set; }
    /// <summary>The match played, the scene's.</summary>
    private MatchModel match = new();

    /// <summary>A human shot may be made now (shared by every human unit).</summary>
    private bool CanShoot => match.HumanMayShoot;

    protected override void OnActivate()
    {
        helperBegin = Scene.FindWithTag("mouseHelperBegin");
        dragPoint = helperBegin?.GetComponent<MouseFollow>();
        helperEnd = Scene.FindWithTag("mouseHelperEnd");
        arrowPlane = Scene.FindWithTag("helperArrow");
        shootCircle = Scene.FindWithTag("shootCircle");
        aimPivot = Scene.FindWithTag("aimPivot");
        aimArrow = Scene.FindWithTag("aimArrow");
        aimArrowBody = Scene.FindWithTag("aimArrowBody");
        var gameController = Scene.FindWithTag("GameController");
        CurrentDistance = 0;
        Pwr = 0.1f;
        ShootDirectionVector = Vector3.Zero;

        ring = SelectionCircle?.GetComponent<MeshRenderer>();
        arrowRenderer = arrowPlane?.GetComponent<MeshRenderer>();
        circleRenderer = shootCircle?.GetComponent<MeshRenderer>();
        arrowBodyRenderer = aimArrowBody?.GetComponent<MeshRenderer>();
        body = Object.GetComponent<RigidBody>();
        var holder = gameController?.GetComponent<MatchHolder>();
        if (holder != null) match = holder.Match;
        online = holder?.Online;
        flow = gameController?.GetComponent<MatchFlowDriver>();
        recorder = MatchRecorder.Of(Scene);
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
        ring.Enabled = SideMayPlay && !match.GoalUnderway && CanShoot;
    }

    protected override void OnPointerDrag()
    {
        if (!CanShoot || !SideMayPlay || Watched) return;
        // Online, only this computer's own side answers its pointer.
        if (online != null && !online.LocalSteers(Tag)) return;
        // The drag point as the pointer stands this frame: a press that comes with a jump of the pointer
        // (a tap on a touchpad, a touch) must not measure from where the pointer was a frame ago.
        dragPoint?.Follow();
        Vector3 centre = Transform.Position;
        Vector3 drag = helperBegin?.Transform.Position ?? centre;
        Vector3 v = drag - centre;
        DragVector = v;
        CurrentDistance = v.Length();
        SafeDistance = CurrentDistance <= MaxDistance ? CurrentDistance : MaxDistance;
        Pwr = MathF.Abs(SafeDistance) * PowerPerUnit;
        ManageArrowTransform();

        if (helperEnd != null)
        {
            float len = v.Length();
            Vector3 d = len > 0 ? v / len : Vector3.Zero;
            Vector3 aim = centre - d * CurrentDistance;
            helperEnd.Transform.Position = aim with { Z = TableLayout.PieceZ };
        }
        CastRay();
        float l = v.Length();
        ShootDirectionVector = l > 0.00001f ? v / l : Vector3.Zero;
        online?.LocalAim(this, v);
    }

    /// <summary>Shows the aim of a drag made on the other computer (online), without shooting.</summary>
    public void ShowAim(Vector3 v)
    {
        Vector3 centre = Transform.Position;
        if (helperBegin != null) helperBegin.Transform.Position = (centre + v) with { Z = helperBegin.Transform.Position.Z };
        CurrentDistance = v.Length();
        SafeDistance = MathF.Min(CurrentDistance, MaxDistance);
        ManageArrowTransform();
    }

    public void HideAim() => ShowAimGraphics(false);

    /// <summary>
    /// Flicks the unit with a drag made on the other computer (online): the same quantities a local drag
    /// sets, then the same release. The host's link has checked turn, disc and power first.
    /// </summary>
    public void ApplyRemoteDrag(Vector3 v)
    {
        CurrentDistance = v.Length();
        SafeDistance = MathF.Min(CurrentDistance, MaxDistance);
        Pwr = MathF.Abs(SafeDistance) * PowerPerUnit;
        ShootDirectionVector = CurrentDistance > 0.00001f ? v / CurrentDistance : Vector3.Zero;
        DragVector = v;
        Flick();
    }

    /// <summary>The scale of the aim arrow's plane and of the power circle for a drag of <paramref name="distance"/>.</summary>
    public static float AimScale(float distance) => (float)Math.Log2(distance * 0.5f + 1.0) * 2.2f * 3f + 1f;

    /// <summary>Places, turns and scales the aim graphics for the latest drag.</summary>
    public void ManageArrowTransform()
    {
        if (CurrentDistance < MinimumDrag)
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

        float s = AimScale(SafeDistance);
        if (arrowPlane != null) arrowPlane.Transform.LocalScale = new Vector3(s, s, 0.001f);

        if (aimArrow != null)
        {
            if (aimPivot != null) aimArrow.Transform.Position = aimPivot.Transform.Position;
            aimArrow.Transform.EulerAngles = new Vector3(0, 0, z);
            if (SideMayPlay)
            {
                float a = StoredTeam.StatsOf(match.Setup, IsPlayerOne ? Side.One : Side.Two).Z;
                float k = -(a / 2.5f + 1.5f);
                aimArrow.Transform.LocalScale = new Vector3(k, k, -0.01f);
                if (arrowBodyRenderer != null) arrowBodyRenderer.Material.Color = IsPlayerOne
                    ? Art.GameArt.TeamColor(match.Setup.One.Team)
                    : Art.GameArt.SecondSideColor(match.Setup.One.Team, match.Setup.Two.Team);
            }
        }
        if (shootCircle != null) shootCircle.Transform.LocalScale = new Vector3(s, s, 0.001f);
    }

    protected override void OnPointerRelease() => Release();

    /// <summary>The press was taken away (the turn changed, or a card opened over the pitch): the aim goes, nothing is shot.</summary>
    protected override void OnPointerCancel()
    {
        ShowAimGraphics(false);
        CurrentDistance = 0;
    }

    /// <summary>The release of a drag that began on this unit: flicks it if the drag allows.</summary>
    public void Release()
    {
        // A replay's flicks come from its record, never from the viewer's pointer.
        if (Watched) return;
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
            CurrentDistance = 0;
            return;
        }
        Flick();
    }

    /// <summary>This match is a replay being watched.</summary>
    private bool Watched => recorder?.Replaying == true;

    /// <summary>A replay's flick: the drag as the recorded match measured it, then the same release.</summary>
    public void FlickAsRecorded(float distance, float power, Vector3 direction)
    {
        CurrentDistance = distance;
        SafeDistance = MathF.Min(distance, MaxDistance);
        Pwr = power;
        ShootDirectionVector = direction;
        Flick();
    }

    private void Flick()
    {
        // What the release flicks with, kept so that a replay flicks the same.
        recorder?.Note(Replays.IntentKind.Flick, arg: (byte)(IsPlayerOne ? 0 : 1), index: UnitIndex,
            a: CurrentDistance, b: Pwr, c: ShootDirectionVector.X, d: ShootDirectionVector.Y, e: ShootDirectionVector.Z);
        bool crazy = match.Setup.IsCrazy;
        if (((match.MayPlay(Side.One) && IsPlayerTwo) || (match.MayPlay(Side.Two) && IsPlayerOne)) && !crazy)
        {
            ShowAimGraphics(false);
            Log.Write("<b>Exit here...</b>");
            return;
        }
        Log.Write("currentDistance: " + CurrentDistance.ToString(CultureInfo.InvariantCulture));
        if (CurrentDistance < MinimumDrag)
        {
            ShowAimGraphics(false);
            return;
        }
        if (!match.TakeHumanShot()) return;
        ShowAimGraphics(false);

        Vector3 f = -ShootDirectionVector * Pwr;
        if (match.MayPlay(Side.One) && IsPlayerOne)
            f *= 1f + StoredTeam.StatsOf(match.Setup, Side.One).X / TeamPowerDivisor;
        else if (match.MayPlay(Side.Two) && IsPlayerTwo)
            f *= 1f + StoredTeam.StatsOf(match.Setup, Side.Two).X / TeamPowerDivisor;

        if (f.Length() >= MatchRules.ImpulseCap) f *= MatchRules.HumanOverCapFactor;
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

        if (flow == null) return;
        if (gameMode == 0) flow.ShotMade(Side.One);
        else if (gameMode == 1) flow.ShotMade(IsPlayerOne ? Side.One : IsPlayerTwo ? Side.Two : null);
    }

    private void ShowAimGraphics(bool on)
    {
        if (arrowRenderer != null) arrowRenderer.Enabled = on;
        if (circleRenderer != null) circleRenderer.Enabled = on;
        if (arrowBodyRenderer != null) arrowBodyRenderer.Enabled = on;
    }

    /// <summary>Diagnostic: what lies between the unit and its aim point, drawn as debug lines.</summary>
    private void CastRay()
    {
        if (!DebugLines.Enabled || helperEnd == null) return;
        Vector3 from = Transform.Position;
        Vector3 dir = helperEnd.Transform.Position - from;
        if (dir.LengthSquared() < 1e-10f) return;
        var ray = new Ray(from, dir);
        if (!Scene.Physics.Raycast(ray, CurrentDistance, out RaycastHit hit, 0f, Object)) return;
        Vector3 reflected = Vector3.Reflect(ray.Direction, hit.Normal);
        DebugLines.Draw(from, hit.Point, new Color(255, 64, 64));
        DebugLines.Draw(hit.Point, hit.Point + reflected * 2f, new Color(255, 235, 4));
        DebugLines.Draw(hit.Point, hit.Point + hit.Normal, new Color(64, 160, 255));
    }
}
