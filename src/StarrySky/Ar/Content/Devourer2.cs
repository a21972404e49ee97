using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// A figure that spins in (growing from half size while it makes two half turns of 1 s), then
/// strikes its "pose" with a sound, and again on every tap that hits it, at most every 4 s. Its
/// shadow is drawn only by the camera that shows the content: layer 9 on the image, 8 before the
/// main camera.
/// </summary>
public sealed class Devourer2 : Behaviour, IExpandStatus
{
    public const string PoseState = "pose";
    public const int LockMilliseconds = 4000;

    public ImageARAsset imageARAsset;
    public Transform root;
    public Animator _animator;
    public AudioClip audioClip1;
    public GameObject shadow;
    public Collider _collider;
    public bool isPlayingEffect;

    protected override void Start()
    {
        imageARAsset ??= GetComponent<ImageARAsset>();
        imageARAsset?.AddStatus(this);
        isPlayingEffect = true;
        if (!root.IsAlive()) { isPlayingEffect = false; return; }
        root.LocalScale = new Vector3(0.5f);
        Tweens.LocalScale(root, Vector3.One, 2);
        var r = root;
        // Two half turns at constant speed; a turn is one property, so they run one after the other.
        Tweens.Custom(r, "rotation", 1, t => r.LocalEulerAngles = new Vector3(0, 180 * t, 0)).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.Custom(r, "rotation", 1, t => r.LocalEulerAngles = new Vector3(0, 180 + 180 * t, 0)).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (!this.IsAlive()) return;
                isPlayingEffect = false;
                if (root.IsAlive() && root.gameObject.activeInHierarchy) ClickAnimator();
            }));
    }

    protected override void Update()
    {
        if (Input.touchCount == 0 || !_collider.IsAlive() || imageARAsset == null) return;
        var touch = Input.GetTouch(0);
        var cam = imageARAsset._Camera;
        if (touch.phase != TouchPhase.Began || !cam.IsAlive() || Utility.IsClickOnGUI(touch.position)) return;
        if (_collider.isActiveAndEnabled && _collider.Intersect(cam.ScreenPointToRay(touch.position)) != null) ClickAnimator();
    }

    public void ClickAnimator()
    {
        if (isPlayingEffect) return;
        isPlayingEffect = true;
        if (_animator.IsAlive()) _animator.Play(PoseState);
        SoundEmitter.PlayShotSound(audioClip1);
        StartRoutine(async () =>
        {
            await Wait.Milliseconds(LockMilliseconds);
            if (this.IsAlive()) isPlayingEffect = false;
        });
    }

    public void SetStatus(int i)
    {
        if (!shadow.IsAlive()) return;
        if (i == (int)ArContentStatus.OnMainCamera) shadow.layer = BackgroundCamera.MainOnlyLayer;
        else if (i == (int)ArContentStatus.OnArCamera) shadow.layer = BackgroundCamera.ArOnlyLayer;
    }
}
