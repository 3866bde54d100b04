using System.Globalization;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Home;

/// <summary>The star badge above a slot: a tap starts the slot's unlock.</summary>
public sealed class FurnitureStar : ScriptComponent, IPointerDownHandler, IPointerClickHandler
{
    // taking the press keeps it from the furniture below, so a badge tap never starts a long press
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData) => transform.parent?.GetComponent<FurnitureData>()?.UnlockStar();
}
