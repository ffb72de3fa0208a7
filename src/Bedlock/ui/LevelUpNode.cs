/*
 * Copies one shared number each update into the alpha of two graphics and the button's offset, so
 * fade and movement stay in step.
 */
using System.Numerics;
using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>The upgrade-available marker: background and arrow pulse and swing with the match's shared breathing value.</summary>
public sealed class LevelUpNode : Component
{
    public Node? bg;
    public Node? levelUpBtn;
    public Vector3 moveOffsetPos;

    protected override void Update()
    {
        // Without a game manager t is 0, which makes both graphics fully transparent.
        float t = GameManager.Instance?.breathCurTime ?? 0f;
        var white = Color.white.WithAlpha(t);
        if (bg?.GetComponent<Graphic>() is { } bgImage)
        {
            bgImage.color = white;
        }
        if (levelUpBtn is not null)
        {
            if (levelUpBtn.GetComponent<Graphic>() is { } arrow)
            {
                arrow.color = white;
            }
            // Overwrites the position rather than adding to it: t = 0.5 gives half the offset from
            // the parent's origin.
            levelUpBtn.LocalPosition = moveOffsetPos * t;
        }
    }
}
