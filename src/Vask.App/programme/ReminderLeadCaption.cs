/// <summary>Shows the reminders' lead kept in the preferences on the menu's row, from the first frame on.</summary>
public sealed class ReminderLeadCaption : Component
{
    public Label? caption;

    protected override void Start()
    {
        if (caption is not null && FindObjectOfType<ReminderService>() is { } reminders)
        {
            caption.Text = MenuBuilder.ReminderCaption(reminders.LeadMinutes);
        }
    }
}
