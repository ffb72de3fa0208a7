using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// A sprite sequence on its node's picture: frames 1 to n − 1 in turn, <see cref="frameTime"/> seconds each
/// (frame 0 is the picture the node starts with). At the end of a pass the callback runs; a looping sequence
/// restarts at frame 1, a single pass destroys its node.
/// </summary>
public sealed class FrameAnimation : Component
{
    public List<Sprite> frameList = new();
    public float frameTime = 0.1f;
    public Action? callbackAction;
    public int curFrameIdx;
    public bool isLoop;

    public void PlayAni(Action? callback, bool loop)
    {
        callbackAction = callback;
        isLoop = loop;
        PlayOneFrame();
    }

    public void PlayOneFrame()
    {
        if (frameList.Count < 2)
        {
            // Too short to animate: a looping pass would never advance, so end it as a single pass.
            callbackAction?.Invoke();
            Node.Destroy();
            return;
        }
        while (curFrameIdx >= frameList.Count - 1)
        {
            callbackAction?.Invoke();
            if (!isLoop)
            {
                Node.Destroy();
                return;
            }
            curFrameIdx = 0;
        }
        curFrameIdx++;
        var image = Node.GetComponent<Image>();
        if (image is not null)
        {
            image.sprite = frameList[curFrameIdx];
        }
        Invoke(nameof(PlayOneFrame), frameTime);
    }
}
