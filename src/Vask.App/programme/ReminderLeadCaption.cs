/// <summary>Shows the reminders' lead kept in the preferences on the menu's row, from the first frame on.</summary>
public sealed class ReminderLeadCaption : Component
{
    public Label? caption;

    /// <summary>"Promemoria: 15 minuti prima", or "Promemoria: no" when they are off.</summary>
    public static string Caption(int minutes) =>
        minutes > 0 ? $"Promemoria: {minutes} minuti prima" : "Promemoria: no";

    protected override void Start()
    {
        if (caption is not null && FindObjectOfType<ReminderService>() is { } reminders)
        {
            caption.Text = Caption(reminders.LeadMinutes);
        }
    }
}
