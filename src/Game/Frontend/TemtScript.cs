using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Shows its children one at a time, in turn, each for <see cref="time"/> seconds, forever.</summary>
public sealed class TemtScript : Component
{
    public bool isRunning;
    public float time = 1f;

    protected override void Update()
    {
        if (!isRunning) StartRoutine(Cycle());
    }

    IEnumerator Cycle()
    {
        isRunning = true;
        for (var i = 0; i < gameObject.childCount; i++)
        {
            var previous = i == 0 ? gameObject.childCount - 1 : i - 1;
            gameObject.GetChild(previous).SetActive(false);
            gameObject.GetChild(i).SetActive(true);
            yield return Wait.Seconds(time);
        }
        isRunning = false;
    }
}
