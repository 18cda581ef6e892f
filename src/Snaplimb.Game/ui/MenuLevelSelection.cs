namespace Snaplimb;

/// <summary>The level list reached from the home screen; its buttons come with the level-list work.</summary>
public class MenuLevelSelection : AMenu
{
    /// <summary>The level number the level label shows while a chosen map is loaded.</summary>
    public int actualMapSelected;

    /// <summary>Refreshes the list's buttons from the level lists and the saved progress.</summary>
    public void UpdateListButton()
    {
    }
}
