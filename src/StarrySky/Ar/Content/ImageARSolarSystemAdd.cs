/*
 * Places one of several numbered models under this object and lets the user swap it. Start builds
 * the stored model and a settings button; the button opens a list, whose choice comes back to
 * Change, which stores the index and replaces the model. Status calls from the content show or
 * hide the object and its button, and close the list when the image is lost.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// A stand on which the user chooses which of the ten solar-system bodies stands on the image,
/// remembered per target image. Its settings button shows for a second when the image is found
/// and stays while the content stands before the main camera.
/// </summary>
public sealed class ImageARSolarSystemAdd : Behaviour, IExpandStatus
{
    public const string KeyPrefix = "USER_DEFINED_SOLAR_SYSTEM_KEY_";
    public const string SetTemplate = "TanluoPlatform/UI/GuiDetailSetSolarSystem";
    public const string ModelFolder = "SolarSystemAR/";

    public ImageARAsset _imageARAsset;
    public GameObject GoSet;
    public Button _buttonSelect;
    public GameObject currentStar;
    public GuiImageARSolarSystemUI setStarUI;
    public Canvas _canvas;
    public int status = (int)ArContentStatus.NotShown;

    /// <summary>
    /// Index 0 applies until a choice has been stored for the key.
    /// </summary>
    public static int GetLastSolarSystemKey(string key) => PlayerPrefs.GetInt(KeyPrefix + key, 0);
    public static void SetLastSolarSystemKey(string key, int index) => PlayerPrefs.SetInt(KeyPrefix + key, index);

    string Target => _imageARAsset?.jdAr?.ar_target ?? "";

    protected override void Start()
    {
        _imageARAsset = GetComponent<ImageARAsset>();
        if (!_imageARAsset.IsAlive()) return;
        currentStar = Body(GetLastSolarSystemKey(Target));
        _imageARAsset.UpdateChild();
        GoSet = Templates.Instantiate(SetTemplate);
        if (GoSet.IsAlive())
        {
            _canvas = GoSet.GetComponent<Canvas>();
            _buttonSelect = Utility.GetChild<Button>(GoSet.transform, "button");
            _buttonSelect?.onClick.AddListener(PickStar);
        }
        _imageARAsset.AddStatus(this);
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += AssistTakePhoto;
    }

    /// <summary>
    /// The index is the model's name: 3 loads "SolarSystemAR/3" under this transform. A missing
    /// model gives null, which is why the users of currentStar check it with IsAlive.
    /// </summary>
    GameObject Body(int index)
    {
        var name = ModelFolder + index.ToString(CultureInfo.InvariantCulture);
        if (!Templates.Exists(name)) { Log.Warning("No solar-system model " + name); return null; }
        return Templates.Instantiate(name, transform);
    }

    public void PickStar()
    {
        // Only one list at a time: a second press while it is open does nothing.
        if (setStarUI.IsAlive()) return;
        var go = Templates.Instantiate(GuiImageARSolarSystemUI.Template);
        setStarUI = go?.GetComponent<GuiImageARSolarSystemUI>();
        setStarUI?.Add(GetLastSolarSystemKey(Target), Change);
    }

    public void Change(int index)
    {
        var target = Target;
        // Choosing the body already stored leaves the standing model untouched.
        if (index == GetLastSolarSystemKey(target)) return;
        SetLastSolarSystemKey(target, index);
        // Removed at once, so the old body is no longer a child when the new one is added and
        // UpdateChild runs.
        if (currentStar.IsAlive()) DestroyImmediate(currentStar);
        currentStar = Body(index);
        if (_imageARAsset.IsAlive()) _imageARAsset.UpdateChild();
    }

    public void SetStatus(int i)
    {
        status = i;
        switch ((ArContentStatus)i)
        {
            case ArContentStatus.OnArCamera:
                gameObject.SetActive(true);
                if (GoSet.IsAlive()) GoSet.SetActive(true);
                // The status is read when the delay ends, not when it starts: if the content has
                // moved to the main camera meanwhile, the button stays. The IsAlive checks cover
                // content destroyed during the wait.
                FramePump.Delay(1, () =>
                {
                    if (this.IsAlive() && GoSet.IsAlive() && status != (int)ArContentStatus.OnMainCamera) GoSet.SetActive(false);
                });
                break;
            case ArContentStatus.OnMainCamera:
                gameObject.SetActive(true);
                if (GoSet.IsAlive()) GoSet.SetActive(true);
                break;
            case ArContentStatus.HiddenAfterLoss:
                gameObject.SetActive(false);
                if (GoSet.IsAlive()) GoSet.SetActive(false);
                if (setStarUI.IsAlive()) Destroy(setStarUI.gameObject);
                break;
        }
    }

    public void AssistTakePhoto(bool b)
    {
        if (_canvas.IsAlive()) _canvas.enabled = !b;
    }

    protected override void OnDestroy()
    {
        // The button and the list are not created under this transform, as the body is, so they
        // must be destroyed explicitly.
        if (GoSet.IsAlive()) Destroy(GoSet);
        if (setStarUI.IsAlive()) Destroy(setStarUI.gameObject);
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
    }
}
