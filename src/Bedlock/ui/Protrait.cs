using System.Numerics;
using Bedlock.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Ui;

/// <summary>
/// One hero's portrait in the HUD's row: the hero's face, a death mark once the hero is killed, and a touch that
/// moves the view to that hero's bed. It sits inside a <see cref="ProtraitBox"/>.
/// </summary>
public sealed class Protrait : Component
{
    /// <summary>Portrait pictures by character model index.</summary>
    public List<Sprite> protraitSprList = new();
    /// <summary>Shown once the hero is dead.</summary>
    public Node? deathLabel;
    /// <summary>The frame picture that marks the player's own hero.</summary>
    public Sprite? localPlayerBoxSpr;
    public int heroIdx;

    protected override void Awake()
    {
        // Bound here rather than on the template, so every copy calls itself.
        if (GetComponent<Button>() is { } button)
        {
            button.onClick += OnProtraitBtn;
        }
    }

    protected override void Start()
    {
        Subscribe(GameManager.Instance, OnKillPlayerEvent, static (g, h) => g.OnKillPlayerEvent += h, static (g, h) => g.OnKillPlayerEvent -= h);
    }

    /// <summary>Shows hero <paramref name="heroId"/> with the portrait of character model <paramref name="protraitSprIdx"/>.</summary>
    public void Init(int heroId, int protraitSprIdx)
    {
        Node.LocalScale = Vector3.One;
        heroIdx = heroId;
        if (GetComponent<Image>() is { } image && (uint)protraitSprIdx < (uint)protraitSprList.Count)
        {
            image.sprite = protraitSprList[protraitSprIdx];
        }
        if (heroIdx == GameManager.Instance.localHeroIdx && Node.Parent?.GetComponent<Image>() is { } box)
        {
            box.sprite = localPlayerBoxSpr;
        }
    }

    /// <summary>A touch moves the view to this hero's bed, once the player's own hero lies in one.</summary>
    public void OnProtraitBtn()
    {
        var gm = GameManager.Instance;
        if (gm.haveLocalHeroGoToBed && !gm.isPlayerGhost)
        {
            gm.TouchProtraitMessage(heroIdx);
        }
    }

    public void OnKillPlayerEvent(int heroId, int ghostIdx)
    {
        if (heroId != heroIdx)
        {
            return;
        }
        deathLabel?.SetActive(true);
        // A dead hero's portrait no longer reacts to touches.
        if (GetComponent<Button>() is { } button)
        {
            Node.RemoveComponent(button);
        }
    }
}
