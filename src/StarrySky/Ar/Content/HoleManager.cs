using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The wormhole scene around the viewer: a tunnel of rings fades in, speeds up and opens, a burst
/// flies out with its sound, a small planetary system with a starry backdrop grows in and the
/// tunnel fades away. The tunnel always stands at the main camera, drawn by it.
/// </summary>
public sealed class HoleManager : Behaviour
{
    public Transform root;
    public Transform[] gos = [];
    public TunnelEffect _Tunnel;
    public GameObject goBoom;
    public GameObject goSystem;
    public GameObject goSystemBg;
    public AudioSource asBoom;

    Tween boomMove;

    public override int LateUpdateOrder => 1000;

    protected override void Start() => StartRoutine(Play);

    bool Gone => !this.IsAlive() || !_Tunnel.IsAlive();

    async Task Play()
    {
        if (root.IsAlive()) gos = root.GetComponentsInChildren<Transform>(true);
        Show(goSystem, false);
        Show(goSystemBg, false);
        Show(goBoom, false);
        if (goSystem.IsAlive()) goSystem.transform.LocalScale = new Vector3(0.1f);
        if (Gone) return;

        for (_Tunnel.opacity = 0; _Tunnel.opacity < 1;)
        {
            _Tunnel.opacity = MathF.Min(1, _Tunnel.opacity + Time.deltaTime);
            await ArFrames.One();
            if (Gone) return;
        }
        await Wait.Milliseconds(3000);
        if (Gone) return;
        for (_Tunnel.layerSpeed = 1; _Tunnel.layerSpeed < 10;)
        {
            _Tunnel.layerSpeed = MathF.Min(10, _Tunnel.layerSpeed + 3 * Time.deltaTime);
            await ArFrames.One();
            if (Gone) return;
        }
        for (_Tunnel.falloff = 1; _Tunnel.falloff > 0;)
        {
            _Tunnel.falloff = MathF.Max(0, _Tunnel.falloff - Time.deltaTime);
            await ArFrames.One();
            if (Gone) return;
        }
        if (asBoom.IsAlive()) asBoom.Play();
        await Wait.Milliseconds(500);
        if (Gone) return;
        if (goBoom.IsAlive())
        {
            goBoom.SetActive(true);
            boomMove = Tweens.LocalPosition(goBoom.transform, new Vector3(0, 0, 2), 2);
        }
        await Wait.Milliseconds(2000);
        if (Gone) return;
        foreach (var go in new[] { goSystem, goSystemBg })
        {
            if (!go.IsAlive()) continue;
            go.SetActive(true);
            Tweens.LocalScale(go.transform, Vector3.One, 1);
        }
        Show(goBoom, false);
        for (_Tunnel.opacity = 1; _Tunnel.opacity > 0;)
        {
            _Tunnel.opacity = MathF.Max(0, _Tunnel.opacity - Time.deltaTime);
            await ArFrames.One();
            if (Gone) return;
        }
        _Tunnel.gameObject.SetActive(false);
        if (root.IsAlive()) root.gameObject.SetActive(false);
        await Wait.Milliseconds(1000);
        if (!this.IsAlive()) return;
        Show(goSystemBg, false);
    }

    // After every update: the tunnel stands where the viewer is, and only the main camera draws it.
    protected override void LateUpdate()
    {
        var cam = SceneData.Get().CameraMain;
        if (!root.IsAlive() || !cam.IsAlive()) return;
        root.SetPositionAndRotation(cam.transform.Position, cam.transform.Rotation);
        foreach (var t in gos) if (t.IsAlive()) t.gameObject.layer = ImageARAsset.MainLayer;
    }

    static void Show(GameObject go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }

    protected override void OnDestroy() => boomMove?.Kill();
}
