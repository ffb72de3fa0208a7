namespace Engine.Input;

/// <summary>Receives pointer movement while a press that went down on its node is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
