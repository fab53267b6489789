namespace Mossvale.Slime.Ui;

/// <summary>A component of a page that wants to know when the page manager has shown its page.</summary>
public interface IUIEnableHandler
{
    void OnUIEnable();
}
