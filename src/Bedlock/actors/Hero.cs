using System.Numerics;
using Bedlock.Core;
using Engine.Contacts;
using Engine.Scenes;
using Engine.UI;

namespace Bedlock.Actors;

/// <summary>
/// The player's own hero, steered by touch. It registers the player's hero index and picture with the match and, once
/// the hero lies down, takes away its picture and bodies: the bed shows the sleeper from then on.
/// </summary>
public sealed class Hero : Component, IHeroState
{
    /// <summary>The walking picture, authored on the template.</summary>
    public Node? heroMoveObj;
    public bool haveSleep;

    int IHeroState.heroIdx => GameManager.Instance.localHeroIdx;

    /// <summary>Called by the match set-up for the player's hero; the computer hero's behaviour leaves the node.</summary>
    public void InitInfo(int heroSprId, int heroIdx)
    {
        var gm = GameManager.Instance;
        gm.localHeroSprIdx = heroSprId;
        gm.localHeroIdx = heroIdx;
        Node.LocalScale = Vector3.One;
        if (GetComponent<HeroAI>() is { } ai)
        {
            Node.RemoveComponent(ai);
        }
    }

    /// <summary>Changes the player's gold.</summary>
    public void ChangeGold(float changeValue)
    {
        var gm = GameManager.Instance;
        gm.ChangeGold(changeValue, gm.localHeroIdx);
    }

    protected override void Start()
    {
        // The match set-up removes this component from computer heroes right after creating them.
        if (GetComponent<Hero>() != this)
        {
            return;
        }
        var gm = GameManager.Instance;
        Subscribe(gm, OnGoToBedEvent, static (g, h) => g.OnGoToBedEvent += h, static (g, h) => g.OnGoToBedEvent -= h);
        Subscribe(gm, OnTouchProtraitEvent, static (g, h) => g.OnTouchProtraitEvent += h, static (g, h) => g.OnTouchProtraitEvent -= h);
    }

    protected override void Update()
    {
        // The frames run while the player holds the joystick (the map may scroll under a hero that stays put).
        if (haveSleep || HeroTemplates.WalkFrames(heroMoveObj) is not { } frames)
        {
            return;
        }
        if (GameManager.Instance is { isPlayerOperateBall: true })
        {
            frames.Play(HeroTemplates.WalkClip, loop: true);
        }
        else if (frames.IsPlaying)
        {
            frames.Stop();
        }
    }

    public void OnGoToBedEvent(int heroIdx, int bedId, int heroSprIdx)
    {
        if (heroIdx != GameManager.Instance.localHeroIdx)
        {
            return;
        }
        haveSleep = true;
        if (GetComponent<Image>() is { } picture)
        {
            Node.RemoveComponent(picture);
        }
        Node.Destroy(Node.Find(HeroTemplates.ShaderName));
        if (GetComponent<BoxArea>() is { } box)
        {
            Node.RemoveComponent(box);
        }
        if (GetComponent<Body>() is { } body)
        {
            Node.RemoveComponent(body);
        }
        Node.Destroy(heroMoveObj);
    }

    public void OnTouchProtraitEvent(int heroIdx)
    {
    }
}
