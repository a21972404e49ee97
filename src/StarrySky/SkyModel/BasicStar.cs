using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;

namespace StarrySky.SkyModel;

/// <summary>
/// The base of every sky object: its key and kind, its direction, its scene root and tap
/// collider while instantiated, its name label, and the life cycle that the sky registry
/// and the view controller drive. The subclasses make their own scene parts.
/// </summary>
public abstract class BasicStar : Azimuth, IClickSelecte
{
    /// <summary>The name label's template, a UI element with a child "Text_Name".</summary>
    public const string LabelTemplate = "TracePointVisibleUIButton";

    /// <summary>The object's scene root while instantiated.</summary>
    public Transform root;
    /// <summary>The tap collider while instantiated.</summary>
    public Collider boxCollider;
    /// <summary>Chimes on selection; above 1 the chime sequence plays instead of a click.</summary>
    public int ClickSoundCount = 1;
    public string EntityKey;
    public BasicStarType GetBasicStarType { get; protected set; }
    /// <summary>The object has a name label.</summary>
    public bool UIExist;
    /// <summary>The name label is made.</summary>
    public bool UIHold;
    public TracePointAlphaUIButton ui;
    public FocusStarData fsd;
    const byte VisibleFlag = 1, InstantiatedFlag = 2, InDetailFlag = 4, SelectedFlag = 8;

    bool Flag(byte f) => (passFlags & f) != 0;
    void Flag(byte f, bool on) => passFlags = on ? (byte)(passFlags | f) : (byte)(passFlags & ~f);

    /// <summary>The result of the last visibility test.</summary>
    public bool visible { get => Flag(VisibleFlag); set => Flag(VisibleFlag, value); }
    /// <summary>The object's scene part exists.</summary>
    public bool instantiated { get => Flag(InstantiatedFlag); set => Flag(InstantiatedFlag, value); }
    /// <summary>The detail view is open or opening.</summary>
    public bool inDetail { get => Flag(InDetailFlag); set => Flag(InDetailFlag, value); }
    /// <summary>The object is the selection.</summary>
    public bool isSelected { get => Flag(SelectedFlag); set => Flag(SelectedFlag, value); }
    /// <summary>The sky registry holds this object; the registry alone sets it.</summary>
    public bool registered
    {
        get => isRegistered;
        internal set
        {
            if (value == isRegistered) return;
            // One that leaves the registry keeps the direction it has by then.
            if (!value) CatchUpNow();
            isRegistered = value;
            skyEpoch = value && FollowsCatalogueSky ? CatalogueSky.Epoch : 0;
        }
    }

    bool isRegistered;

    /// <summary>
    /// A registered object of this kind takes its direction from <see cref="CatalogueSky"/> when it
    /// is read, so the azimuth pass need not visit it: the catalogue stars.
    /// </summary>
    protected virtual bool FollowsCatalogueSky => false;

    /// <summary>The set-up every subclass calls once: position, key, label look, registration, first visibility test.</summary>
    public void Init(string key, float ra, float dec, FocusStarData look, Snapshot pose, bool uiExist)
    {
        RA = ra;
        Dec = dec;
        UpdateAzimuth(pose.Longitude, pose.Latitude, pose.Time);
        EntityKey = key;
        fsd = look;
        UIExist = uiExist;
        EventManager.GetEvent<EventRegisterStar>().Raise(key, this);
        OnUpdateVisible(pose.Position, pose.Forward, pose.Fov);
    }

    // A move by right ascension and declination works out only the point on the sky sphere; the
    // angles follow when they are first read, so a pass over the whole catalogue spends no
    // inverse trigonometry on stars nobody looks at. Kept behind the fields the passes read.
    Vector3 angles;
    SiderealFrame pending;
    float trigDec = float.NaN;
    float sinDec, cosDec;

    public override Vector3 eulerAngle
    {
        get
        {
            CatchUpNow();
            var p = pending;
            if (p != null)
            {
                pending = null;
                angles = UtilityAzimuth.GetAzimuthFixedStar(p.Longitude, p.Latitude, RA, Dec, p.Time);
            }
            return angles;
        }
        set
        {
            pending = null;
            angles = value;
            SetSkyPoint(SkyDirection(value) * SkyRadius);
            if (skyEpoch != 0) skyEpoch = CatalogueSky.Epoch;
        }
    }

    /// <summary>The direction of <see cref="Azimuth.RA"/> and <see cref="Azimuth.Dec"/>; while instantiated, the scene root turns with it.</summary>
    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        MoveTo(SiderealFrame.Of(longitude, latitude, dateTime));
        TurnRoot();
    }

    void MoveTo(SiderealFrame frame)
    {
        if (Dec != trigDec)
        {
            trigDec = Dec;
            var (sin, cos) = Math.SinCos(Dec * Math.PI / 180);
            (sinDec, cosDec) = ((float)sin, (float)cos);
        }
        SetSkyPoint(UtilityAzimuth.SkyDirectionFixedStar(frame.Sidereal, frame.SinLatitude, frame.CosLatitude, RA, sinDec, cosDec) * SkyRadius);
        pending = frame;
        if (skyEpoch != 0) skyEpoch = CatalogueSky.Epoch;
    }

    void CatchUpNow()
    {
        if (skyEpoch != 0 && skyEpoch != CatalogueSky.Epoch) CatchUp();
    }

    protected override void CatchUp() => MoveTo(CatalogueSky.Frame);

    /// <summary>While instantiated, the scene root takes the object's direction.</summary>
    protected void TurnRoot()
    {
        if (instantiated && root.IsAlive()) root.EulerAngles = eulerAngle;
    }

    /// <summary>The camera's Euler angles that look at the object.</summary>
    public Vector3 GetOrientation() => new(-eulerAngle.X, eulerAngle.Y + 180, eulerAngle.Z);

    /// <summary>The point the label and the focus marker mark: <see cref="fsd"/>'s distance along the direction's forward axis.</summary>
    public Vector3 GetFocusPoint() => Euler.Rotate(Euler.ToQuaternion(eulerAngle), new Vector3(0, 0, fsd.distance));

    public virtual string GetLocalName() => "";
    public virtual string GetNonlocalName() => "";

    /// <summary>The label's look with its root and name brought up to date, as a copy.</summary>
    public virtual FocusStarData GetFsd()
    {
        fsd.root = root;
        fsd.name = GetLocalName();
        return fsd;
    }

    public virtual void SetSkyMode(SkyMode sm) { }

    /// <summary>
    /// The visibility test: whether the direction lies within <paramref name="fovHalf"/> degrees of
    /// the camera's forward direction, as seen from the camera.
    /// </summary>
    public virtual void OnUpdateVisible(Vector3 cameraPosition, Vector3 cameraForward, float fovHalf)
    {
        visible = InView(cameraPosition, cameraForward, fovHalf);
        IsInCameraView(visible);
    }

    /// <summary>What the object does with the result of its visibility test.</summary>
    public virtual void IsInCameraView(bool visible) { }

    /// <summary>What one camera pose's test needs, worked out once for the pose: a pass asks every object with the same pose.</summary>
    protected sealed class ViewCone
    {
        public Vector3 Position, Forward;
        public float Half = float.NaN;
        public float Cos, Cos2, ForwardLength2;
        /// <summary>From the viewer's place, a point of the sky sphere is in view when its dot product with this is at least <see cref="SphereBound"/>.</summary>
        public Vector3 UnitForward;
        public float SphereBound;
        public bool AtCentre, Degenerate;

        public bool Matches(Vector3 position, Vector3 forward, float half) => half == Half && forward == Forward && position == Position;

        public void Set(Vector3 position, Vector3 forward, float half)
        {
            Position = position;
            Forward = forward;
            Half = half;
            ForwardLength2 = forward.LengthSquared();
            Degenerate = ForwardLength2 < 1e-30f;
            Cos = half >= 180 ? -1 : half < 0 ? 2 : (float)Math.Cos(half / 57.29578);
            Cos2 = Cos * Cos;
            AtCentre = position == Vector3.Zero;
            UnitForward = Degenerate ? Vector3.Zero : forward / MathF.Sqrt(ForwardLength2);
            SphereBound = Cos * SkyRadius;
        }
    }

    static readonly ViewCone cone = new();

    /// <summary>The test's values for this pose, made once per pose.</summary>
    protected static ViewCone Cone(Vector3 position, Vector3 forward, float half)
    {
        if (!cone.Matches(position, forward, half)) cone.Set(position, forward, half);
        return cone;
    }

    /// <summary>
    /// Whether the angle between the camera's forward direction and the way from the camera to
    /// the object is at most <paramref name="fovHalf"/> degrees. Compared as cosines: the same
    /// answer as the arc-cosine of the normalised dot product, without an arc-cosine per object.
    /// </summary>
    protected bool InView(Vector3 cameraPosition, Vector3 cameraForward, float fovHalf) => InView(Cone(cameraPosition, cameraForward, fovHalf));

    protected bool InView(ViewCone c)
    {
        // A pose without a direction is the one stored before the camera has published any: it sees
        // nothing, so objects made before the first pose wait for it instead of all being made at once.
        if (c.Degenerate) return false;
        if (c.Half >= 180) return true;
        if (c.Half < 0) return false;
        // From the centre every point of the sphere is the sphere's radius away.
        if (c.AtCentre) return Vector3.Dot(c.UnitForward, SkyPoint) >= c.SphereBound;
        var u = SkyPoint - c.Position;
        float uu = u.LengthSquared();
        // An object at the camera's own place counts as straight ahead.
        if (uu <= 1e-10f) return true;
        float dot = Vector3.Dot(c.Forward, u);
        float bound = c.Cos2 * c.ForwardLength2 * uu;
        return c.Cos >= 0 ? dot >= 0 && dot * dot >= bound : dot >= 0 || dot * dot <= bound;
    }

    public virtual void Instantiate()
    {
        instantiated = true;
        if (UIExist) InstantiateUI();
    }

    public virtual void Uninstantiate()
    {
        if (!instantiated) return;
        // The view controller drops the selection before the object loses its scene part.
        if (isSelected) EventManager.GetEvent<EventSelectStar>().Raise(null);
        if (UIExist) UninstantiateUI();
        instantiated = false;
    }

    /// <summary>Removes the object: its scene part goes, and the registry forgets it.</summary>
    public override void Recycle()
    {
        if (instantiated) Uninstantiate();
        EventManager.GetEvent<EventRecycleStar>().Raise(EntityKey, this);
    }

    /// <summary>
    /// The scene part hides once the detail view has arrived and shows again as the way back starts:
    /// the catalogue stars and the solar terms, whose detail models stand in for the one observed.
    /// </summary>
    protected virtual bool HidesInDetailView => false;

    public virtual void StartToDetail(string key, BasicStarType type) => inDetail = true;

    public virtual void CompleteToDetail()
    {
        if (HidesInDetailView) ShowRoot(false);
    }

    public virtual void StartToSky()
    {
        inDetail = false;
        if (HidesInDetailView) ShowRoot(true);
    }

    public virtual void CompleteToSky() { }

    /// <summary>Shows or hides the scene part while it is made.</summary>
    protected void ShowRoot(bool show)
    {
        if (instantiated && root.IsAlive()) root.gameObject.SetActive(show);
    }

    public virtual void OnSelected()
    {
        isSelected = true;
        if (!instantiated) Instantiate();
        if (instantiated)
        {
            fsd.name = GetLocalName();
            fsd.root = root;
            EventManager.GetEvent<EventUIFocusStar>().Raise(EntityKey, GetBasicStarType, fsd);
        }
        else Log.Info("OnSelected时没有初始化");
        var sound = SoundEmitter.Instance;
        if (sound.IsAlive())
        {
            if (ClickSoundCount > 1) sound.PlayStarEffectAudio(ClickSoundCount);
            else sound.PlayClickAudio();
        }
        if (boxCollider.IsAlive()) boxCollider.enabled = false;
    }

    public virtual void OnUnselect()
    {
        isSelected = false;
        if (boxCollider.IsAlive()) boxCollider.enabled = true;
    }

    /// <summary>Camera distances of the detail view: default, nearest, farthest.</summary>
    public virtual Vector3 GetObserveDistance() => Vector3.Zero;

    public virtual float GetDistance() => 0;

    /// <summary>The label's click: selects this object.</summary>
    public void UINameClick() => EventManager.GetEvent<EventSelectStar>().Raise(this);

    /// <summary>Turns the label on with a new look, or off; a made label only changes its text.</summary>
    public void UpdateUI(bool existUI, FocusStarData look)
    {
        if (existUI)
        {
            UIExist = true;
            fsd = look;
            if (!instantiated) return;
            fsd.root = root;
            if (!UIHold) InstantiateUI();
            else ui?.SetText(GetLocalName());
        }
        else
        {
            if (UIExist && UIHold) UninstantiateUI();
            UIExist = false;
        }
    }

    public void InstantiateUI()
    {
        if (UIHold) return;
        UIHold = true;
        ui = new TracePointAlphaUIButton();
        fsd.root = root;
        fsd.name = GetLocalName();
        ui.Init(UINameClick, fsd, SceneData.Get().MainRect, LabelTemplate, false);
    }

    public void UninstantiateUI()
    {
        if (!UIHold) return;
        ui?.Recycle();
        fsd.root = null;
        ui = null;
        UIHold = false;
    }

    /// <summary>A number of the object's catalogue row, 0 when it is missing.</summary>
    protected static float Number(string[] row, int i) => CatalogueRows.Float(row, i);

    public override string ToString() => $"{GetType().Name}({EntityKey})";
}
