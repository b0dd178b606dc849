/*
 * Builds a debug overlay in code and keeps its rows in step with one container object. Setting
 * Container reads its entries by reflection and resets the category and page, and OnCreate builds
 * the fixed frame once. BuildTabs and then BuildRows fill that frame, in that order because
 * BuildRows also tints the tabs. ShowCategory and ShowPage change the selection and rebuild the
 * rows alone. Clicks on an editor go through Edit or Run, which call the entry, log what the
 * container's member throws and re-read every row on show. OnUpdate watches the key and the corner
 * press even while the overlay is hidden.
 */
using System.Numerics;
using System.Reflection;
using R3;
using Stagehand.Core;
using Stagehand.UI;
using INotifyPropertyChanged = System.ComponentModel.INotifyPropertyChanged;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;

namespace Stagehand.Debugging;

/// <summary>
/// An overlay that lists an options container's properties and actions (<see cref="DebugEntry"/>): one tab per
/// category, rows in sort order with display names, and an editor by type (a switch for bool, a stepper within
/// the range for numbers, a choice for enumerations, a button for actions, the value for anything else). It
/// follows the container's property-changed notifications. <see cref="OpenKey"/> opens and closes it, and so
/// does a long press in the top-left corner of the screen (a one-finger route); it takes pointers only while open.
/// </summary>
public sealed class OptionsPanel : Component
{
    public const string OpenKey = "F1";
    public const string TitleKey = "debug.title";
    public const string CloseKey = "debug.close";

    /// <summary>Canvas units from the top-left corner within which a long press opens the panel.</summary>
    public const float CornerSize = 160f;

    public const double LongPressSeconds = 1.0;

    /// <summary>
    /// Tied to the layout in OnCreate and BuildRows: rows are 124 units apart and 116 high, so nine
    /// need 8 * 124 + 116 = 1108 of the list's 1120 units. A tenth would run past the bottom.
    /// </summary>
    public const int RowsPerPage = 9;

    public const int SortOrder = 1100;

    /// <summary>
    /// Caption looks its key up here before the style's hook runs, so a new caption key needs an
    /// entry or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> EnglishCaptions = new(StringComparer.Ordinal)
    {
        [TitleKey] = "DEBUG",
        [CloseKey] = "CLOSE",
    };

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    private readonly List<Row> rows = new();
    private readonly List<(string Category, Button Button, Image Image)> tabs = new();
    private object? container;
    /// <summary>
    /// A snapshot of the container's members, taken when Container is set. Only the list is fixed:
    /// each entry reads its value from the container whenever it is asked.
    /// </summary>
    private IReadOnlyList<DebugEntry> entries = Array.Empty<DebugEntry>();
    private CanvasGroup group = null!;
    private RectTransform card = null!;
    private SceneObject tabBar = null!;
    /// <summary>
    /// Also tells the Container setter whether the frame exists: it stays null until OnCreate makes
    /// it.
    /// </summary>
    private SceneObject list = null!;
    private SceneObject pager = null!;
    private TextLabel pageLabel = null!;
    /// <summary>
    /// Unscaled time at which the current corner press began; -1 means no press is under way.
    /// </summary>
    private double pressStart = -1;
    /// <summary>
    /// Set once a press has reached its full length, so one long hold acts a single time.
    /// </summary>
    private bool pressUsed;

    /// <summary>The look; set it before the panel is created (in <c>AddComponent</c>'s configure step), when the panel builds itself.</summary>
    public OptionsPanelStyle Style { get; set; } = new();

    /// <summary>True while the panel is shown and takes pointers.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The category on show.</summary>
    public string? Category { get; private set; }

    /// <summary>
    /// Zero-based; the pager label adds one.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>
    /// Rounds up, and an empty category still counts as one page: 0 entries give max(1, 8 / 9) = 1,
    /// 9 give 17 / 9 = 1 and 10 give 18 / 9 = 2.
    /// </summary>
    public int PageCount => Math.Max(1, (EntriesOf(Category).Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Every entry of the container, in the panel's order.</summary>
    public IReadOnlyList<DebugEntry> Entries => entries;

    public IReadOnlyList<string> Categories => DebugEntry.Categories(entries);

    /// <summary>The rows on show, top to bottom.</summary>
    public IReadOnlyList<Row> Rows => rows;

    /// <summary>The close button.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The container listed; setting another one lists that instead.</summary>
    public object? Container
    {
        get => container;
        set
        {
            // The old container is released before the new one is attached, so setting the same
            // object again re-reads it without leaving a second subscription.
            if (container is INotifyPropertyChanged old)
            {
                old.PropertyChanged -= OnContainerChanged;
            }

            container = value;
            entries = value is null ? Array.Empty<DebugEntry>() : DebugEntry.Read(value);
            if (value is INotifyPropertyChanged notifying)
            {
                notifying.PropertyChanged += OnContainerChanged;
            }

            // Entries are sorted by category, so this is the first in ordinal order, or null when
            // there are none.
            Category = Categories.FirstOrDefault();
            Page = 0;
            // Before OnCreate there is nowhere to put tabs or rows. The container is only
            // remembered then, and OnCreate builds them from it.
            if (list is not null)
            {
                BuildTabs();
                BuildRows();
            }
        }
    }

    /// <summary>The tab button of a category, or null.</summary>
    public Button? TabFor(string category) => tabs.FirstOrDefault(t => t.Category == category).Button;

    /// <summary>The row of an entry by member name, when it is on show.</summary>
    public Row? RowFor(string name) => rows.FirstOrDefault(r => r.Entry.Name == name);

    /// <summary>
    /// Needs OnCreate to have run, since the group is made there. Rows are re-read on opening
    /// because a container may change without raising a notification.
    /// </summary>
    public void Open()
    {
        IsOpen = true;
        group.SetVisible(true);
        RefreshAll();
    }

    public void Close()
    {
        IsOpen = false;
        group.SetVisible(false);
    }

    /// <summary>Shows a category's first page.</summary>
    public void ShowCategory(string category)
    {
        // The name is not checked: an unknown category shows no rows, one page and no highlighted
        // tab.
        Category = category;
        Page = 0;
        BuildRows();
    }

    /// <summary>Moves to another page of the category, within its pages.</summary>
    public void ShowPage(int page)
    {
        // Previous and Next pass Page - 1 and Page + 1 unchecked and rely on this clamp, so
        // Previous on the first page stays at 0.
        Page = Math.Clamp(page, 0, PageCount - 1);
        BuildRows();
    }

    protected override void OnCreate()
    {
        SceneObject.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        SceneObject.AddComponent<RectTransform>().FillParent();
        var root = new SceneObject("Overlay", SceneObject);
        root.AddComponent<RectTransform>().FillParent();
        // The group sits on a child object, so hiding it leaves this component's own object active
        // and OnUpdate still running to open the panel again.
        group = root.AddComponent<CanvasGroup>();
        group.SetVisible(false);
        root.AddComponent<Image>(i => i.Color = Style.Backdrop);

        card = Node("Card", root, Middle, new Vector2(1000f, 1700f), Vector2.Zero);
        Picture(card, Style.Card, Style.CardColor, Style.CardBorderScale).RaycastTarget = true;
        var title = Label("Title", card.SceneObject, 84f, Middle, new Vector2(900f, 120f), new Vector2(0f, 760f));
        title.Color = Style.TitleColor;
        Style.DecorateTitle?.Invoke(title);
        Caption(title, TitleKey);

        tabBar = Node("Tabs", card.SceneObject, Middle, new Vector2(920f, 100f), new Vector2(0f, 645f)).SceneObject;
        list = Node("Rows", card.SceneObject, Middle, new Vector2(920f, 1120f), new Vector2(0f, 0f)).SceneObject;

        // The pager and its label must exist before BuildRows runs, because it sets both even when
        // there is nothing to list.
        pager = Node("Pages", card.SceneObject, Middle, new Vector2(600f, 100f), new Vector2(0f, -610f)).SceneObject;
        SmallButton("Previous", pager, "<", LeftMiddle, Vector2.Zero).OnClick.Subscribe(_ => ShowPage(Page - 1)).AddTo(this);
        SmallButton("Next", pager, ">", RightMiddle, Vector2.Zero).OnClick.Subscribe(_ => ShowPage(Page + 1)).AddTo(this);
        pageLabel = Label("Page", pager, 48f, Middle, new Vector2(360f, 100f), Vector2.Zero);
        pageLabel.Color = Style.Ink;

        CloseButton = PillButton("CloseButton", card.SceneObject, string.Empty, Style.Accent, Middle, new Vector2(420f, 120f), new Vector2(0f, -740f), 60f, out var closeLabel);
        Caption(closeLabel, CloseKey);
        CloseButton.OnClick.Subscribe(_ => Close()).AddTo(this);

        BuildTabs();
        BuildRows();
    }

    protected override void OnUpdate()
    {
        var input = SceneObject.Engine.Input;
        if (input.WasKeyPressed(OpenKey))
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }

        WatchCornerPress(input);
    }

    protected override void OnDestroy()
    {
        // Without this the container's event would keep a reference to the destroyed panel and go
        // on calling it.
        if (container is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged -= OnContainerChanged;
        }
    }

    private void WatchCornerPress(Stagehand.Input.InputState input)
    {
        var point = input.PointerPosition;
        // Screen Y grows upwards, so the top edge is at ScreenSize.Y: on a screen 1920 high, the
        // corner is X up to 160 and Y from 1760.
        var inCorner = input.PointerHeld && point.X <= CornerSize && point.Y >= input.ScreenSize.Y - CornerSize;
        // Letting go or sliding out of the corner cancels the press, and the next one times from
        // zero.
        if (!inCorner)
        {
            pressStart = -1;
            pressUsed = false;
            return;
        }

        // Unscaled time lets the press complete while the game's time scale is 0.
        var now = SceneObject.Engine.Time.UnscaledNow;
        if (pressStart < 0)
        {
            pressStart = now;
        }

        if (!pressUsed && now - pressStart >= LongPressSeconds)
        {
            // Marked even when the panel is already open. If it is closed by key while the finger
            // stays down, the same hold does not open it again.
            pressUsed = true;
            if (!IsOpen)
            {
                Open();
            }
        }
    }

    private void OnContainerChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var row in rows)
        {
            // A null or empty property name means, by the interface's convention, that every
            // property may have changed. Entries on other pages need no update here, since
            // BuildRows reads values afresh.
            if (string.IsNullOrEmpty(e.PropertyName) || row.Entry.Name == e.PropertyName)
            {
                row.Refresh();
            }
        }
    }

    private void RefreshAll()
    {
        foreach (var row in rows)
        {
            row.Refresh();
        }
    }

    private List<DebugEntry> EntriesOf(string? category) => entries.Where(e => e.Category == category).ToList();

    private void BuildTabs()
    {
        foreach (var (_, button, _) in tabs)
        {
            // Deactivated before being destroyed, so an old tab cannot show or take a click beside
            // its replacement, whenever the destruction takes effect.
            button.SceneObject.SetActive(false);
            SceneObject.Destroy(button.SceneObject);
        }

        tabs.Clear();
        var categories = Categories;
        if (categories.Count == 0)
        {
            return;
        }

        // Tabs share the bar's 920 units equally with 12 between them: four categories give slots
        // of 230, tabs 218 wide and offsets 6, 236, 466 and 696.
        var width = 920f / categories.Count;
        for (var i = 0; i < categories.Count; i++)
        {
            var category = categories[i];
            var button = PillButton("Tab" + category, tabBar, category, Style.IdleTab, LeftMiddle, new Vector2(width - 12f, 96f), new Vector2(i * width + 6f, 0f), 46f, out _);
            button.OnClick.Subscribe(_ => ShowCategory(category)).AddTo(this);
            // The cast holds because PillButton sets an Image as the target graphic. BuildRows
            // recolours that image to mark the current category.
            tabs.Add((category, button, (Image)button.TargetGraphic!));
        }
    }

    private void BuildRows()
    {
        foreach (var row in rows)
        {
            row.Root.SetActive(false);
            SceneObject.Destroy(row.Root);
        }

        rows.Clear();
        foreach (var (category, _, image) in tabs)
        {
            image.Color = category == Category ? Style.Accent : Style.IdleTab;
        }

        var shown = EntriesOf(Category);
        // Keeps the page valid for the category before Skip uses it.
        Page = Math.Clamp(Page, 0, PageCount - 1);
        var index = 0;
        foreach (var entry in shown.Skip(Page * RowsPerPage).Take(RowsPerPage))
        {
            // Offsets run downwards from the list's top edge: 0, -124, -248 and so on.
            rows.Add(BuildRow(entry, new Vector2(0f, -index * 124f)));
            index++;
        }

        pager.SetActive(PageCount > 1);
        pageLabel.Text = $"{Page + 1} / {PageCount}";
        RefreshAll();
    }

    private Row BuildRow(DebugEntry entry, Vector2 offset)
    {
        var node = Node("Row" + entry.Name, list, new Vector2(0.5f, 1f), new Vector2(920f, 116f), offset);
        var root = node.SceneObject;
        if (entry.Kind == DebugEntryKind.Action)
        {
            var action = PillButton("Action", root, entry.DisplayName, Style.Accent, Middle, new Vector2(900f, 108f), Vector2.Zero, 50f, out _);
            action.OnClick.Subscribe(_ => Run(entry)).AddTo(this);
            // An action has no value to re-read, so its refresh does nothing.
            return new Row(entry, root, null, null, null, action, () => { });
        }

        Picture(node, Style.Card, Style.RowColor, Style.CardBorderScale * 0.5f);
        var name = Label("Name", root, 46f, LeftMiddle, new Vector2(460f, 100f), new Vector2(24f, 0f));
        name.Alignment = Alignment.Left;
        name.AutoSize = true;
        name.MinFontSize = 28f;
        name.Color = Style.Ink;
        name.Text = entry.DisplayName;
        var value = Label("Value", root, 46f, RightMiddle, new Vector2(200f, 100f), new Vector2(-120f, 0f));
        value.Color = Style.Ink;
        value.AutoSize = true;
        value.MinFontSize = 24f;

        switch (entry.Kind)
        {
            case DebugEntryKind.Toggle:
                {
                    // The switch itself shows the value, so the text label is turned off.
                    value.Enabled = false;
                    var switchNode = Node("Switch", root, RightMiddle, new Vector2(176f, 88f), new Vector2(-20f, 0f));
                    // An almost transparent image covers the switch to receive presses, because
                    // the On and Off pictures made by Picture ignore raycasts.
                    var hit = switchNode.SceneObject.AddComponent<Image>(i => i.Color = new Stagehand.Rendering.Color(1f, 1f, 1f, 0.01f));
                    // With a sprite the tint is white, which leaves its own colours alone; without
                    // one the plain shape takes the style's colour.
                    var on = Picture(Node("On", switchNode.SceneObject, Middle, new Vector2(176f, 88f), Vector2.Zero), Style.SwitchOn, Style.SwitchOn is null ? Style.Accent : Stagehand.Rendering.Color.White, 1f);
                    var off = Picture(Node("Off", switchNode.SceneObject, Middle, new Vector2(176f, 88f), Vector2.Zero), Style.SwitchOff, Style.SwitchOff is null ? Style.Muted : Stagehand.Rendering.Color.White, 1f);
                    var toggle = switchNode.SceneObject.AddComponent<Toggle>();
                    toggle.TargetGraphic = hit;
                    toggle.Graphic = on;
                    toggle.OffGraphic = off;
                    toggle.Interactable = entry.IsWritable;
                    toggle.OnValueChanged.Subscribe(v => Edit(() => entry.SetValue(v))).AddTo(this);
                    // Set without notifying, or each refresh would raise OnValueChanged, which
                    // calls Edit, which refreshes again.
                    return new Row(entry, root, value, toggle, null, null, () => toggle.SetIsOnWithoutNotify(entry.GetValue() is true));
                }

            case DebugEntryKind.Number or DebugEntryKind.Choice:
                {
                    var number = entry.Kind == DebugEntryKind.Number;
                    var less = SmallButton("Less", root, number ? "-" : "<", RightMiddle, new Vector2(-330f, 0f));
                    var more = SmallButton("More", root, number ? "+" : ">", RightMiddle, new Vector2(-16f, 0f));
                    value.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-114f, 0f);
                    less.Interactable = more.Interactable = entry.IsWritable;
                    // Numbers stop at their range and choices wrap. With a maximum of 12 and an
                    // increment of 5, stepping up from 10 gives 12; going back from the first of
                    // three choices gives the third.
                    less.OnClick.Subscribe(_ => Edit(() => number ? entry.Step(-1) : entry.Cycle(-1))).AddTo(this);
                    more.OnClick.Subscribe(_ => Edit(() => number ? entry.Step(1) : entry.Cycle(1))).AddTo(this);
                    return new Row(entry, root, value, null, (less, more), null, () => value.Text = entry.FormatValue());
                }

            default:
                // No buttons share this row, so the value gets a wider box. It is display only,
                // even if the property has a public setter.
                value.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400f, 100f);
                value.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-20f, 0f);
                return new Row(entry, root, value, null, null, null, () => value.Text = entry.FormatValue());
        }
    }

    /// <summary>
    /// Reflection wraps what a property setter throws in TargetInvocationException, so only the
    /// container's own failures are logged here and others pass through. The result of the change
    /// is ignored: the refresh puts the control back to the value the container really holds, and
    /// shows other properties the setter altered.
    /// </summary>
    private void Edit(Func<bool> change)
    {
        try
        {
            change();
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            SceneObject.Engine.Log.Error($"The debug option could not be set: {inner.Message}");
        }

        RefreshAll();
    }

    private void Run(DebugEntry entry)
    {
        try
        {
            entry.Invoke();
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            SceneObject.Engine.Log.Error($"The debug action '{entry.DisplayName}' failed: {inner.Message}");
        }

        // An action may change any property, so all rows are re-read, also after a failure that
        // was logged.
        RefreshAll();
    }

    private void Caption(TextLabel label, string key)
    {
        label.Text = EnglishCaptions[key];
        // Runs after the English text is set, so the hook can replace it for this key or leave it.
        Style.Caption?.Invoke(label, key);
    }

    private static RectTransform Node(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().Place(anchor, size, position);

    private static Image Picture(RectTransform node, Sprite? sprite, Stagehand.Rendering.Color color, float borderScale)
    {
        var image = node.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Pictures let pointers through by default; the card and PillButton turn this back on
        // afterwards.
        image.RaycastTarget = false;
        image.BorderScale = borderScale;
        return image;
    }

    private static TextLabel Label(string name, SceneObject parent, float size, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var label = Node(name, parent, anchor, box, position).SceneObject.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        return label;
    }

    private Button PillButton(string name, SceneObject parent, string caption, Stagehand.Rendering.Color color, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, out TextLabel label)
    {
        var node = Node(name, parent, anchor, size, position);
        var image = Picture(node, Style.Button, color, Style.ButtonBorderScale);
        image.RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        label = Label("Caption", node.SceneObject, fontSize, Middle, size - new Vector2(24f, 8f), Vector2.Zero);
        label.Text = caption;
        label.AutoSize = true;
        // A long caption may shrink to half its size, 60 to 30 on a small button, before it no
        // longer fits.
        label.MinFontSize = fontSize * 0.5f;
        label.Color = color == Style.Muted ? Style.Ink : Style.OnAccent;
        return button;
    }

    private Button SmallButton(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position) =>
        PillButton(name, parent, caption, Style.Muted, anchor, new Vector2(96f, 96f), position, 60f, out _);

    /// <summary>One row on show: its entry, the value label, the editor controls, and how it re-reads the value.</summary>
    public sealed class Row
    {
        /// <summary>
        /// Supplied by BuildRow, as each editor shows its value in its own way: a switch position,
        /// a text, or nothing.
        /// </summary>
        private readonly Action refresh;

        internal Row(DebugEntry entry, SceneObject root, TextLabel? value, Toggle? toggle, (Button Less, Button More)? stepper, Button? action, Action refresh)
        {
            Entry = entry;
            Root = root;
            Value = value;
            Toggle = toggle;
            Stepper = stepper;
            Action = action;
            this.refresh = refresh;
        }

        public DebugEntry Entry { get; }

        public SceneObject Root { get; }

        /// <summary>
        /// Null on action rows, and present but disabled on switch rows.
        /// </summary>
        public TextLabel? Value { get; }

        public Toggle? Toggle { get; }

        public (Button Less, Button More)? Stepper { get; }

        public Button? Action { get; }

        internal void Refresh() => refresh();
    }
}
