namespace Engine.Input;

/// <summary>A component that wants to know when the mouse leaves its node, or the node stops being the one under it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}
