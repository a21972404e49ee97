using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The sky scene's look: the day sky, the two horizon glows, the rosy clouds and the sunrise
/// glow follow the Sun's altitude, and the scene lights follow <see cref="EventSceneSetLight"/>.
/// While the Sun lights the sky view and the day sky shows, the ambient light is the day sky's
/// colour, so the unlit side of the Moon and the planets shows the sky instead of a black disc.
/// </summary>
public sealed class SceneModel : Behaviour
{
    static readonly Color NightHorizonEmission = Color.FromBytes(38, 55, 87);

    /// <summary>The sunrise and sunset glow.</summary>
    public GameObject EffectSun;
    public SkyMaterial BgBlueSky;
    public float minAlpha = 0.0784f;
    public float maxAlpha = 0.97f;
    public SkyMaterial BgNightHorizon, BgDayHorizon, RosyClouds;
    /// <summary>The Sun's directional light, for the sky view.</summary>
    public GameObject LightSun;
    /// <summary>The point light of the detail view.</summary>
    public GameObject LightPoint;

    Color skyAmbient;
    bool ambientSet;

    protected override void Awake()
    {
        var light = EventManager.GetEvent<EventSceneSetLight>();
        light.onReceived -= SetLightSate;
        light.onReceived += SetLightSate;
        // The eclipse display darkens the day sky through its emission colour.
        SolarEclipseManager.Get().BgBlueSky = BgBlueSky;
    }

    protected override void Start()
    {
        // The backdrop takes the Sun's altitude from the place and time it is given, so it does
        // not matter whether the Sun's light has been turned yet.
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        azimuth.onReceived -= SetDayNightAndEffect;
        azimuth.onReceived += SetDayNightAndEffect;
        var data = GameData.Get();
        SetDayNightAndEffect(data.longitude, data.latitude, data.dateTime);
    }

    protected override void OnDestroy()
    {
        EventManager.GetEvent<EventSceneSetLight>().onReceived -= SetLightSate;
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= SetDayNightAndEffect;
        GiveBackAmbient();
    }

    /// <summary>0: no light (AR views, moon phase); 1: the Sun (sky view); 2: the point light (detail view); others change nothing.</summary>
    public void SetLightSate(int state)
    {
        switch ((LightState)state)
        {
            case LightState.None:
                LightSun?.SetActive(false);
                LightPoint?.SetActive(false);
                break;
            case LightState.SunLight:
                LightSun?.SetActive(true);
                LightPoint?.SetActive(false);
                break;
            case LightState.PointLight:
                LightSun?.SetActive(false);
                LightPoint?.SetActive(true);
                break;
        }
    }

    public void SetDayNightAndEffect(float longitude, float latitude, DateTime dateTime)
    {
        float altitude = UtilityAzimuth.GetAzimuthSolarSystem("Sun", longitude, latitude, dateTime).X;
        Apply(Backdrop.FromSunAltitude(altitude));
    }

    /// <summary>Puts the backdrop into the given state.</summary>
    public void Apply(Backdrop b)
    {
        // Outside the glow the clouds are at the value the glow fades to at its edges: a time jump
        // across dusk must not leave them lit at midnight.
        if (RosyClouds != null) RosyClouds.color = RosyClouds.color.WithAlpha(b.CloudAlpha ?? 0);
        EffectSun?.SetActive(b.CloudAlpha != null);

        switch (b.Kind)
        {
            case BackdropKind.Day:
                Set(BgBlueSky, new Color(1, 1, 1, maxAlpha));
                Set(BgNightHorizon, new Color(1, 1, 1, 0));
                Set(BgDayHorizon, new Color(1, 1, 1, 1));
                break;
            case BackdropKind.Night:
                if (BgBlueSky != null) BgBlueSky.color = BgBlueSky.color.WithAlpha(minAlpha);
                Set(BgNightHorizon, new Color(1, 1, 1, 1));
                BgNightHorizon?.SetColor(SkyMaterial.EmissionColorProperty, NightHorizonEmission);
                Set(BgDayHorizon, new Color(1, 1, 1, 0));
                break;
            default:
                float f = b.F;
                Set(BgBlueSky, new Color(1, 1, 1, minAlpha + f * maxAlpha));
                Set(BgNightHorizon, new Color(1, 1, 1, 1 - f));
                BgNightHorizon?.SetColor(SkyMaterial.EmissionColorProperty,
                    new Color((38 + 177 * f) / 255f, (55 + 181 * f) / 255f, (87 + 197 * f) / 255f, 1));
                Set(BgDayHorizon, new Color(1, 1, 1, f));
                break;
        }
    }

    /// <summary>
    /// The light the sky in front of a body adds to it: the day sky's shown colour over the dark
    /// star field, by day; the night's plain ambient light at night, and between them in twilight
    /// by <paramref name="day"/> (0 to 1). A tenth more makes up for the bodies' grey surfaces and
    /// the haze that lies over the sky beside them.
    /// </summary>
    public static Color SkyAmbient(Color shownSky, float day)
    {
        var night = RenderSettings.DefaultAmbientLight;
        float a = 1.1f * shownSky.a, t = Math.Clamp(day, 0, 1);
        return new Color(night.r + t * (shownSky.r * a - night.r), night.g + t * (shownSky.g * a - night.g), night.b + t * (shownSky.b * a - night.b));
    }

    // Each frame, after the backdrop and the eclipse display have set the day sky for the frame.
    // Only the sky view's Sun light takes it: the detail view sets its own ambient light, and the
    // moon-phase page and the AR views want the plain one.
    protected override void LateUpdate()
    {
        if (LightSun != null && LightSun.activeInHierarchy && DaySkyShown())
        {
            skyAmbient = SkyAmbient(BgBlueSky.Shown, (BgBlueSky.color.a - minAlpha) / maxAlpha);
            RenderSettings.ambientLight = skyAmbient;
            ambientSet = true;
        }
        else GiveBackAmbient();
    }

    bool DaySkyShown()
    {
        if (BgBlueSky == null) return false;
        var quads = BgBlueSky.Renderers;
        for (int i = 0; i < quads.Count; i++)
            if (quads[i].IsAlive() && quads[i].isActiveAndEnabled) return true;
        return false;
    }

    void GiveBackAmbient()
    {
        if (!ambientSet) return;
        // Whoever replaced it meanwhile keeps theirs.
        if (RenderSettings.ambientLight == skyAmbient) RenderSettings.ambientLight = RenderSettings.DefaultAmbientLight;
        ambientSet = false;
    }

    static void Set(SkyMaterial m, Color c)
    {
        if (m != null) m.color = c;
    }
}
