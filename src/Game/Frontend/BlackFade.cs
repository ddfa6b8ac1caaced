/*
 * Runs a single fade: StartFade sets the starting alpha and direction, then Update waits out the
 * delay, moves the alpha a step per frame and switches the object off once the picture is clear.
 */
using Squareworks.Engine;

namespace Squareworks;

/// <summary>A full-screen black image that fades in and straight back out (or only out).</summary>
public sealed class BlackFade : Component
{
    public Image? imageToFade;
    public bool fade;
    public bool goingBack;
    public float time;
    public float timeUntilStart;

    protected override void Awake() => imageToFade ??= GetComponent<Image>();

    public void StartFade(float timeToBlack, float timeUntilStart, bool fadeOnlyAway)
    {
        // A finished fade leaves the object inactive, so Update would not run without this.
        gameObject.SetActive(true);
        time = timeToBlack;
        this.timeUntilStart = timeUntilStart;
        fade = true;
        if (fadeOnlyAway)
        {
            goingBack = true;
            SetAlpha(1);
        }
        else
        {
            // A fade asked for while an earlier one is still clearing starts over and darkens fully.
            goingBack = false;
            SetAlpha(0);
        }
    }

    void SetAlpha(float a)
    {
        if (imageToFade != null) imageToFade.color = imageToFade.color.WithAlpha(a);
    }

    float Alpha => imageToFade?.color.a ?? 0f;

    protected override void Update()
    {
        if (!fade) return;
        if (timeUntilStart > 0)
        {
            timeUntilStart -= Time.deltaTime;
            return;
        }
        // The frame's share of one direction: with time 0.5 and a 0.02 second frame the step is
        // 0.04, so going to black and back takes twice time.
        var step = 1f / (time / Time.deltaTime);
        if (goingBack)
        {
            SetAlpha(Alpha - step);
            if (Alpha <= 0)
            {
                fade = false;
                goingBack = false;
                gameObject.SetActive(false);
            }
        }
        else
        {
            SetAlpha(Alpha + step);
            // Clearing starts on the next frame, with no hold at black.
            if (Alpha >= 1) goingBack = true;
        }
    }
}
