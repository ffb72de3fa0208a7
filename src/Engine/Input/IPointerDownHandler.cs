namespace Engine.Input;

/// <summary>A component that wants the pointer going down on its node (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
