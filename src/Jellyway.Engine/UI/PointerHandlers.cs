namespace Jellyway.Engine.UI;

// Pointer event handlers. The event system calls a handler on the nearest object, from the one under
// the pointer up through its parents, that has an enabled component implementing the interface; every
// such component on that object is called.

/// <summary>A pointer moved onto the element (or, for a touch, went down on it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>A pointer left the element (or, for a touch, was lifted).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A pointer was pressed on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that pressed on the element was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A pointer was pressed and released on the element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer that pressed on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer that pressed on the element moved while dragging, wherever it is now.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag that began on the element ended with the release of its pointer.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
