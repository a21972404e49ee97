using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The swallowing scene: the picture goes dark, a mouth opens over 3 s, a creature rises and grows
/// from below with its sound, the mouth closes in 1 s, a pipe stands up, and 2 s later stones and
/// fire. Every step first checks that the scene still exists.
/// </summary>
public sealed class Devourer1 : Behaviour
{
    public AudioClip _audioClip;
    public GameObject goMask;
    public SkinnedMeshRenderer skinnedMeshRenderer;
    public GameObject goBlack;
    public GameObject devourer;
    public GameObject pipeline;
    public GameObject strone;
    public GameObject fire;

    protected override void Start() => StartRoutine(Play);

    async Task Play()
    {
        await ArFrames.One();
        if (!this.IsAlive()) return;
        Show(fire, false);
        Show(strone, false);
        if (devourer.IsAlive())
        {
            devourer.transform.LocalPosition = new Vector3(0, -0.5f, 0);
            devourer.SetActive(false);
        }
        Show(goBlack, true);
        Show(goMask, true);
        Show(pipeline, false);
        Mouth(0);

        for (float t = 0; t < 3;)
        {
            t += Time.deltaTime;
            await ArFrames.One();
            if (!this.IsAlive()) return;
            Mouth(t * 33.33f);
        }

        Mouth(100);
        if (devourer.IsAlive())
        {
            devourer.SetActive(true);
            Tweens.LocalScale(devourer.transform, Vector3.One, 3).SetEase(Ease.Linear);
            if (gameObject.activeInHierarchy) SoundEmitter.PlayShotSound(_audioClip);
            Tweens.LocalPosition(devourer.transform, new Vector3(0, 0.5f, 0), 3).SetEase(Ease.Linear);
        }
        await Wait.Milliseconds(3000);
        if (!this.IsAlive()) return;

        for (float t = 0; t < 1;)
        {
            t += Time.deltaTime;
            await ArFrames.One();
            if (!this.IsAlive()) return;
            Mouth((1 - t) * 100);
        }

        Show(goMask, false);
        if (goBlack.IsAlive()) goBlack.SetActive(false);
        Show(pipeline, true);
        await Wait.Milliseconds(2000);
        if (!this.IsAlive()) return;
        Show(strone, true);
        Show(fire, true);
    }

    void Mouth(float weight)
    {
        if (skinnedMeshRenderer.IsAlive()) skinnedMeshRenderer.SetBlendShapeWeight(0, weight);
    }

    static void Show(GameObject go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }
}
