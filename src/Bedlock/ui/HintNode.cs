using System.Numerics;
using Bedlock.Core;
using Engine.Scenes;

namespace Bedlock.Ui;

/// <summary>
/// The HUD's hint layer: creates the build menu, the upgrade menu and the refusal toasts when the match asks for them.
/// It sits at the HUD's origin with scale 1, so that its local coordinates are the touch coordinates the menus test.
/// </summary>
public sealed class HintNode : Component
{
    /// <summary>Where the build menu is anchored: above the screen's centre for a slot in the lower half, else below.</summary>
    public const float CreateBoxY = 444f;
    /// <summary>The upgrade menu's top edge.</summary>
    public const float LevelUpBoxY = 306.5f;
    /// <summary>Toasts stand over the guide line, under the portraits...</summary>
    public const float ToastTopY = 256f;
    /// <summary>... or along the bottom edge while a build menu hangs from the top and covers the guide line.</summary>
    public const float ToastBottomY = -284f;

    public Node? createItemBoxTemplate;
    /// <summary>Hint-message templates by hint type; type 0 is the menus' one.</summary>
    public List<Node> hintBoxTemplateList = new(1);
    public Node? levelUpItemBox;
    /// <summary>
    /// Where toasts stand, a child of the layer over the guide line: at the layer's centre they would cover the menu
    /// and the character they are about. The layer itself when not set.
    /// </summary>
    public Node? toastNode;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        Subscribe(gm, OnShowCreateItemBoxEvent, static (g, h) => g.OnShowCreateItemBoxEvent += h, static (g, h) => g.OnShowCreateItemBoxEvent -= h);
        Subscribe(gm, OnLevelUpItemBox, static (g, h) => g.OnLevelUpItemBox += h, static (g, h) => g.OnLevelUpItemBox -= h);
        Subscribe(gm, OnHintMessageEvent, static (g, h) => g.OnHintMessageEvent += h, static (g, h) => g.OnHintMessageEvent -= h);
    }

    public void OnShowCreateItemBoxEvent(bool isShowUp, Vector2 pos)
    {
        if (createItemBoxTemplate is null)
        {
            return;
        }
        var box = Node.Instantiate(createItemBoxTemplate, Node, new Vector3(0f, isShowUp ? CreateBoxY : -CreateBoxY, 0f));
        box.GetComponent<ItemCreateBox>()?.InitInfo(pos);
    }

    public void OnLevelUpItemBox(ItemData? itemData, Action callback, Vector2 pos, ItemData curLevelItemData)
    {
        if (levelUpItemBox is null)
        {
            return;
        }
        var box = Node.Instantiate(levelUpItemBox, Node, new Vector3(0f, LevelUpBoxY, 0f));
        box.LocalScale = Vector3.One;
        box.GetComponent<ItemLevelUpBox>()?.InitInfo(itemData, callback, pos, curLevelItemData);
    }

    public void OnHintMessageEvent(int hintType, string hintContent)
    {
        if (toastNode is not null)
        {
            toastNode.LocalPosition = new Vector3(0f, BuildMenuAtTop() ? ToastBottomY : ToastTopY, 0f);
            // Over the menus opened since.
            toastNode.SetAsLastSibling();
        }
        var hint = Node.Instantiate(hintBoxTemplateList[hintType], toastNode ?? Node, Vector3.Zero);
        hint.GetComponent<HintMessage>()?.InitInfo(hintContent);
    }

    /// <summary>Whether a build or an upgrade menu is showing.</summary>
    public bool MenuOpen
    {
        get
        {
            for (int i = 0; i < Node.ChildCount; i++)
            {
                var child = Node.GetChild(i);
                if (!child.IsDestroyed && child.ActiveSelf && (child.GetComponent<ItemCreateBox>() is not null || child.GetComponent<ItemLevelUpBox>() is not null))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Closes the open build or upgrade menu as its close button does.</summary>
    public void CloseMenu() => GameManager.Instance.DestroyHintBox(1);

    private bool BuildMenuAtTop()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.IsDestroyed && child.LocalPosition.Y > 0f && child.GetComponent<ItemCreateBox>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
