/// <summary>
/// One entry of a list page: its name, icon and tap. The map's list entry answers (the lists of restaurants and
/// car parks are made from the same template as the exhibitors'); the pages know it only by this.
/// </summary>
public interface IListEntry
{
    string Name { set; }

    Sprite? Icon { set; }

    Action OnClick { set; }
}
