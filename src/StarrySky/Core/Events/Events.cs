using System.Numerics;
using Engine;

namespace StarrySky.Core;

// The bus's event catalogue. Each class is its own event; the payload types say what it carries.
// The three that carry a sky object itself live with it, in SkyModel (SkyObjectEvents.cs).

// Frame, touch and camera.
public sealed class EventFrameUpdate : BaseEvent { }
public sealed class EventFrameEnd : BaseEvent { }
public sealed class EventScreenTouchBegan : BaseEvent { }
public sealed class EventScreenTouchLeave : BaseEvent { }
/// <summary>One-finger drag delta in screen pixels; (0, 0) is a refresh.</summary>
public sealed class EventScreenTouchScroll : GenericEvent<Vector2> { }
/// <summary>Field-of-view offset from a pinch.</summary>
public sealed class EventScreenTouchScale : GenericEvent<float> { }
public sealed class EventCameraFov : GenericEvent<float> { }
public sealed class EventCameraFovRatio : GenericEvent<float> { }
/// <summary>Camera position, forward direction, field of view.</summary>
public sealed class EventMainCameraInSkyOrientation : GenericEvent<Vector3, Vector3, float> { }

// Time and place.
public sealed class EventUpdateDateTime : GenericEvent<DateTime> { }
public sealed class EventPauseDateTime : GenericEvent<bool> { }
/// <summary>Longitude, latitude.</summary>
public sealed class EventUpdateGps : GenericEvent<float, float> { }
/// <summary>A location fix: longitude, latitude, altitude in metres.</summary>
public sealed class EventSaveGps : GenericEvent<float, float, float> { }
/// <summary>Longitude, latitude, UTC time: recompute the sky positions.</summary>
public sealed class EventUpdateAzimuth : GenericEvent<float, float, DateTime> { }
public sealed class EventSettingDateTime : GenericEvent<bool> { }
public sealed class EventSetTime : GenericEvent<bool> { }

// Sky objects, selection and the detail view.
public sealed class EventRayCastStar : GenericEvent<Collider> { }
public sealed class EventDataToSelectStar : GenericEvent<string, BasicStarType> { }
public sealed class EventUIFocusStar : GenericEvent<string, BasicStarType, FocusStarData> { }
public sealed class EventObserveSelectedStar : BaseEvent { }
public sealed class EventStartToDetail : GenericEvent<string, BasicStarType> { }
public sealed class EventCompleteToDetail : BaseEvent { }
public sealed class EventStartToSky : BaseEvent { }
public sealed class EventCompleteToSky : BaseEvent { }
public sealed class EventDetailView : GenericEvent<bool> { }

// Display settings and modes.
public sealed class EventVisibleMainUI : GenericEvent<bool> { }
/// <summary>A light preset's integer value.</summary>
public sealed class EventSceneSetLight : GenericEvent<int> { }
public sealed class EventSetGyr : GenericEvent<bool> { }
public sealed class EventSetVR : GenericEvent<bool> { }
public sealed class EventSetPureMode : GenericEvent<bool> { }
public sealed class EventScreenOrientation : GenericEvent<bool> { }
public sealed class EventVisibleSolarTerm : GenericEvent<bool> { }
public sealed class EventVisibleStarLayer : GenericEvent<bool> { }
public sealed class EventSettingLineVisivle : GenericEvent<bool> { }
public sealed class EventSettingConstellationVisivle : GenericEvent<bool> { }
public sealed class EventTrySetXingxiuVant : GenericEvent<SkyMode> { }
public sealed class EventOnXingxiuVant : GenericEvent<bool> { }

// Capture, moon phase and horoscope.
public sealed class EventStartFinishTakePhoto : GenericEvent<bool> { }
/// <summary>Requester, longitude, latitude, UTC time.</summary>
public sealed class EventRequestMoonPhaseData : GenericEvent<GameObject, float, float, DateTime> { }
/// <summary>Requester, model directions, information lines.</summary>
public sealed class EventAddMoonPhaseData : GenericEvent<GameObject, Vector3[], string[]> { }
/// <summary>Requester, the moon-phase view's template name.</summary>
public sealed class EventRequestMoonPhaseUI : GenericEvent<GameObject, string> { }
/// <summary>Requester, the created view.</summary>
public sealed class EventAddMoonPhaseUI : GenericEvent<GameObject, GameObject> { }
public sealed class EventAddHoroscope : BaseEvent { }
