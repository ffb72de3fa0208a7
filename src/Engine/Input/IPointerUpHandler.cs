namespace Engine.Input;

/// <summary>Receives the release of a press that went down on its node, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
