namespace Engine.Input;

/// <summary>A component that wants to know when the mouse comes over its node (or a child without a handler of its own).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}
