using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Switches to the other scene behind the scene's cover animation, at once or after a delay.</summary>
public sealed class SceneTransition : Component
{
    public static SceneTransition? levelLoader;
    public Animator? anim;

    protected override void Awake()
    {
        levelLoader = this;
        anim ??= GetComponent<Animator>();
    }

    public void SwitchScenes(float timeUntil)
    {
        if (timeUntil == 0)
        {
            var loader = levelLoader ?? this;
            if (loader.anim != null) loader.anim.SetTrigger("End");
            else loader.SwitchNow();
            return;
        }
        StartRoutine(SwitchAfter(timeUntil));
    }

    IEnumerator SwitchAfter(float timeUntil)
    {
        yield return Wait.Seconds(timeUntil);
        SwitchScenes(0);
    }

    /// <summary>Called by the cover animation once the screen is covered.</summary>
    public void SwitchNow() => World.LoadScene(World.activeSceneIndex == 0 ? 1 : 0);
}
