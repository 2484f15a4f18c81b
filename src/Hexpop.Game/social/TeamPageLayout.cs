/*
 * Describes the team page as a tree of UiNode objects, made by small builders that Page puts
 * together. Controllers get their nodes through Kit.Refs, which pairs a field name with a node
 * path, so a node's name is a contract between the builder that creates it, the refs that point at
 * it and the buttons TeamPage binds. Panels, tab views, captions and row templates mostly start
 * hidden and are laid over one another, to be switched at run time. The list, stepper, search bar
 * and member row builders are open to other windows as well.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

/// <summary>
/// The team page's template: the controllers on an always-active root (their routines and queues run
/// whichever panel shows), and the five panels under "Panels", which the map switches with its page.
/// The content sits between the top bar and the tab bar (page y from -505 to 525).
/// </summary>
public static class TeamPageLayout
{
    /// <summary>
    /// Both the key Page is registered under and the one TeamPage instantiates, so the two cannot
    /// drift apart.
    /// </summary>
    public const string Path = "UI/Team/TeamPage";
    public const string Brown = "#8E5A2E";

    /// <summary>
    /// Prefixes counted from the template's root and ending in a slash: Create + "Tabs/CreateBtn"
    /// gives "Panels/CreateTeamPanel/Tabs/CreateBtn". TeamPage looks up the same button from
    /// "Panels", without that first part.
    /// </summary>
    private const string Create = "Panels/CreateTeamPanel/", Mine = "Panels/MyTeamPanel/";

    /// <summary>
    /// Ref paths on this root run from the root itself, while refs on a row template run from that
    /// row. Renaming a node in any builder below therefore means changing its path here too.
    /// ChatView's "scrollbar" is given the chat's List node, the one that carries the ScrollRect.
    /// Under "Panels" only the background starts visible; notices and both team screens wait for a
    /// controller to show them. "FakePlayButton" sits beside "Panels", so switching the panels does
    /// not touch it.
    /// </summary>
    [WindowLayout(Path)]
    static UiNode Page() => new UiNode("TeamManager").Fill()
        .With("TeamManager", Kit.Refs(("lockParent", "Panels/LockPanel"), ("loadingParent", "Panels/LoadingPanel"),
            ("nointernetParent", "Panels/NoInternetPanel"), ("createTeamParent", "Panels/CreateTeamPanel"), ("myTeamParent", "Panels/MyTeamPanel")))
        .With("CreateTeamManager", Kit.Refs(("randomBtn", Create + "Tabs/RandomBtn"), ("createBtn", Create + "Tabs/CreateBtn"), ("searchBtn", Create + "Tabs/SearchBtn"),
            ("randomInfo", Create + "RandomInfo"), ("createInfo", Create + "CreateInfo"), ("searchInfo", Create + "SearchInfo"),
            ("randomView", Create + "RandomView"), ("createView", Create + "CreateView"), ("searchView", Create + "SearchView"),
            ("randomParent", Create + "RandomView/List/Content"), ("searchParent", Create + "SearchView/List/Content")))
        .With("RandomTeamView", Kit.Refs(("teamItem", Create + "RandomView/TeamItem")))
        .With("SearchTeamView", Kit.Refs(("teamItem", Create + "SearchView/TeamItem"), ("searchInput", Create + "SearchView/SearchGroup/SearchInput")))
        .With("CreateTeamView", Kit.Refs(("nameInput", Create + "CreateView/NameInput"), ("infoInput", Create + "CreateView/InfoInput"),
            ("badgeIcon", Create + "CreateView/BadgeBtn/Icon"), ("typeText", Create + "CreateView/Type/Value"), ("levelText", Create + "CreateView/Level/Value")))
        .With("MyTeamManager", Kit.Refs(("chatObj", Mine + "Tabs/ChatBtn"), ("myTeamObj", Mine + "Tabs/MembersBtn"), ("searchTeamObj", Mine + "Tabs/SearchBtn"),
            ("chatInfo", Mine + "ChatInfo"), ("myTeamInfo", Mine + "MembersInfo"), ("searchInfo", Mine + "SearchInfo"),
            ("chatView", Mine + "ChatTab"), ("myTeamView", Mine + "MembersTab"), ("searchTeamView", Mine + "SearchTab"),
            ("chatParent", Mine + "ChatTab/List/Content"), ("myTeamParent", Mine + "MembersTab/List/Content"), ("searchTeamParent", Mine + "SearchTab/List/Content")))
        .With("ChatView", Kit.Refs(("messageObj", Mine + "ChatTab/MessageItem"), ("messageObj2", Mine + "ChatTab/MessageItem2"), ("messageObj3", Mine + "ChatTab/MessageItem3"),
            ("scrollbar", Mine + "ChatTab/List"), ("teamIcon", Mine + "ChatTab/Badge"), ("teamNameText", Mine + "ChatTab/Name"), ("teamOnlineText", Mine + "ChatTab/Online"),
            ("askCountDownObj", Mine + "ChatTab/AskCountDown"), ("askCountDownText", Mine + "ChatTab/AskCountDown/Time"), ("askButton", Mine + "ChatTab/AskBtn")))
        .With("MyTeamView", Kit.Refs(("userInfoItem", Mine + "MembersTab/UserInfoItem"), ("badgeIcon", Mine + "MembersTab/Badge"),
            ("nameText", Mine + "MembersTab/Name"), ("numText", Mine + "MembersTab/Num")))
        .With("MyTeamSearchTeamView", Kit.Refs(("teamItem", Mine + "SearchTab/TeamItem"), ("searchInput", Mine + "SearchTab/SearchGroup/SearchInput")))
        .Add(new UiNode("Panels").Fill().Add(
                new UiNode("Bg").Fill().Image("LevelImage/Bg/bg_7", raycast: false),
                Notice("LockPanel", "Team/lock", "Teams open at level 20"),
                Notice("LoadingPanel", "UIImage/spinner", "Loading..."),
                Notice("NoInternetPanel", "Team/no_network", "No network. Teams come back when the connection does."),
                NoTeam().Hidden(),
                MyTeam().Hidden()),
            Kit.Group("FakePlayButton", 0, -420, 10, 10));

    // A centred panel with a title, a picture and a line of text.
    private static UiNode Notice(string name, string art, string text) =>
        new UiNode(name).At(0, 40).Size(560, 460).Image(Kit.PanelArt, sliced: true, raycast: false).Hidden().Add(
            Kit.Text("Title", "Team", 0, 150, 500, 70, 44, Kit.Ink),
            Kit.Picture("Icon", art, 0, 10, 140, 140),
            Kit.Text("Hint", text, 0, -140, 500, 90, 30, Kit.Ink));

    /// <summary>
    /// The call is the handler's method name, or null when the button is to be bound in code.
    /// "CreateBtn" passes null because CreateTeamManager and CreateTeamView both have an
    /// OnClickCreateTeam, so the name alone would not tell which one is meant; TeamPage.Bind picks
    /// the controller.
    /// </summary>
    private static UiNode Tabs(params (string name, string text, string? call)[] tabs)
    {
        var row = Kit.Group("Tabs", 0, 455, 700, 90);
        // Centres fall at x -230, 0 and 230; with buttons 220 wide that leaves gaps of 10 and
        // fills -340 to 340 of the 700 wide row. The step is fixed for three tabs, so a fourth
        // would land at 460, outside the row.
        for (int i = 0; i < tabs.Length; i++)
            row.Add(Kit.Button(tabs[i].name, "Team/tab_off", tabs[i].text, -230 + i * 230, 0, 220, 84, 30, tabs[i].call));
        return row;
    }

    /// <summary>
    /// A panel's captions share one spot between the tabs and the view, so no more than one should
    /// be visible at a time. It covers y 372 to 412, above the view's top edge at 355.
    /// </summary>
    private static UiNode Caption(string name, string text) => Kit.Text(name, text, 0, 392, 660, 40, 26, Kit.Ink).Hidden();

    /// <summary>
    /// Centred at y -75 and 860 high, a view reaches from 355 down to -505, the lower limit of the
    /// page's content area. Positions of the nodes inside count from the view's centre, not the
    /// page's. The views of a panel overlap completely and start hidden.
    /// </summary>
    private static UiNode View(string name, params UiNode[] content) =>
        new UiNode(name).At(0, -75).Size(680, 860).Image(Kit.PanelArt, sliced: true, raycast: false).Hidden().Add(content);

    // ---- the no-team screen ----

    private static UiNode NoTeam() => new UiNode("CreateTeamPanel").Fill().Add(
        Tabs(("RandomBtn", "Teams", "OnClickRandomTeam"), ("CreateBtn", "Create", null), ("SearchBtn", "Search", "OnClickSearchTeam")),
        Caption("RandomInfo", "Teams looking for players"),
        Caption("CreateInfo", "Found your own team for 100 coins"),
        Caption("SearchInfo", "Find a team by its name"),
        View("RandomView", List("List", 0, 0, 640, 850), TeamRow()),
        View("CreateView",
            Kit.Text("NameLabel", "Team name", -200, 370, 220, 40, 26, Brown),
            Kit.Input("NameInput", "3 to 15 characters", 0, 320, 560, 80).Set("characterLimit", CreateTeamView.NameMax + 10),
            Kit.Text("InfoLabel", "Description", -200, 250, 220, 40, 26, Brown),
            Kit.Input("InfoInput", "Tell players about your team", 0, 185, 560, 110, 26).Set("characterLimit", CreateTeamView.InfoMax),
            new UiNode("BadgeBtn").At(0, 40).Size(150, 150).Image(Kit.InnerArt, sliced: true).Button("OnClickSelectBadge").Element()
                .Add(Kit.Picture("Icon", "Team/Badge/badge_1", 0, 0, 120, 120)),
            Kit.Text("BadgeLabel", "Tap to pick a badge", 0, -52, 400, 36, 24, Brown),
            Stepper("Type", "Type", -130, "OnClickLeftType", "OnClickRightType"),
            Stepper("Level", "Required level", -230, "OnClickLeftOpenLvel", "OnClickRightOpenLvel"),
            Kit.Primary("CreateTeamBtn", "Create", 0, -360, 340, 100).Add(
                Kit.Picture("Coin", "IconImage/coin", 110, 0, 50, 50)).Edit("Text", t => t.Place(-30, 0, 220, 90))),
        View("SearchView", SearchBarNode(), List("List", 0, -60, 640, 740), TeamRow()));

    /// <summary>A label, the left arrow, the value and the right arrow.</summary>
    public static UiNode Stepper(string name, string label, float y, string left, string right) =>
        Kit.Group(name, 0, y, 600, 80,
            Kit.Text("Label", label, -180, 0, 240, 60, 28, Brown).Set("alignment", "MiddleLeft"),
            new UiNode("Left").At(40, 0).Size(64, 64).Image("Team/arrow_left").Button(left).Element(),
            Kit.Text("Value", "", 140, 0, 130, 60, 32),
            new UiNode("Right").At(240, 0).Size(64, 64).Image("Team/arrow_right").Button(right).Element());

    /// <summary>A vertical list: a masked viewport and its top-anchored "Content".</summary>
    public static UiNode List(string name, float x, float y, float w, float h) =>
        Kit.Group(name, x, y, w, h, Top(new UiNode("Content").Size(w, 10)))
            .With("RectMask2D")
            .With("ScrollRect", new JsonObject { ["content"] = "Content", ["viewport"] = "", ["horizontal"] = false, ["movementType"] = "Clamped", ["passDragToParent"] = true });

    /// <summary>
    /// Pins a node's top edge to the middle of its parent's top edge. With the pivot there too, a
    /// list's "Content" grows downwards when its height changes and the first row stays in place.
    /// List creates it only 10 high, so the height has to be set as rows are added.
    /// </summary>
    private static UiNode Top(UiNode n) => n
        .SetRect("anchorMin", new JsonArray(0.5, 1)).SetRect("anchorMax", new JsonArray(0.5, 1)).SetRect("pivot", new JsonArray(0.5, 1));

    /// <summary>
    /// Base of the row templates. They are placed beside a list, not inside its "Content", and
    /// start hidden, so the template itself does not show as an entry. Only the anchors go to the
    /// parent's top; unlike Top, this leaves the pivot alone, which matters when working out a
    /// row's y.
    /// </summary>
    private static UiNode RowNode(string name, float w, float h) =>
        new UiNode(name).SetRect("anchorMin", new JsonArray(0.5, 1)).SetRect("anchorMax", new JsonArray(0.5, 1)).Size(w, h).Hidden();

    /// <summary>
    /// The row for a found or suggested team, built afresh for each of the three views that use it,
    /// so every view owns its own "TeamItem". The whole row is a button that joins the team. The
    /// "Mine" mark starts hidden and holds a smaller button with its own handler, which opens the
    /// team's info instead.
    /// </summary>
    private static UiNode TeamRow() =>
        RowNode("TeamItem", 600, 110).Image(Kit.InnerArt, sliced: true).Button("OnClickJoinTeam")
            .With("TeamItem", Kit.Refs(("nameText", "Name"), ("numText", "Num"), ("badgeIcon", "Badge"), ("myTeamMark", "Mine")))
            .Add(Kit.Picture("Badge", "Team/Badge/badge_1", -240, 0, 90, 90),
                Kit.Text("Name", "", -40, 0, 300, 60, 32).Set("alignment", "MiddleLeft"),
                Kit.Text("Num", "", 220, 0, 120, 50, 28, Brown),
                new UiNode("Mine").At(140, 0).Size(70, 70).Hidden().Add(
                    new UiNode("InfoBtn").Fill().Image("UIImage/btn_blue", sliced: true).Button("OnClickTeamInfo").Element()
                        .Add(Kit.Text("Text", "i", 0, 0, 60, 60, 36, Kit.White))));

    // ---- the my-team screen ----

    private static UiNode MyTeam() => new UiNode("MyTeamPanel").Fill().Add(
        Tabs(("ChatBtn", "Chat", "OnClickChatBtn"), ("MembersBtn", "Members", "OnClickMyTeamBtn"), ("SearchBtn", "Search", "OnClickSearchTeamBtn")),
        Caption("ChatInfo", "Ask your team for lives"),
        Caption("MembersInfo", "Your team mates"),
        Caption("SearchInfo", "Find another team"),
        View("ChatTab",
            Kit.Picture("Badge", "Team/Badge/badge_1", -250, 370, 100, 100),
            Kit.Text("Name", "", 10, 390, 400, 50, 34).Set("alignment", "MiddleLeft"),
            Kit.Text("Online", "", 10, 348, 400, 36, 26, Brown).Set("alignment", "MiddleLeft"),
            List("List", 0, -10, 640, 660),
            Kit.Primary("AskBtn", "Ask for lives", 0, -380, 360, 92, 32, "OnSendHelpMessage"),
            new UiNode("AskCountDown").At(0, -380).Size(360, 92).Image("UIImage/btn_disabled", sliced: true).Hidden().Add(
                Kit.Text("Time", "", 0, 0, 340, 80, 36, Kit.White)),
            HelpRow(), NoteRow("MessageItem2", "MessageItem2"), NoteRow("MessageItem3", "MessageItem3")),
        View("MembersTab",
            Kit.Picture("Badge", "Team/Badge/badge_1", -250, 370, 100, 100),
            Kit.Text("Name", "", 0, 390, 380, 50, 34).Set("alignment", "MiddleLeft"),
            Kit.Text("Num", "", 0, 348, 380, 36, 26, Brown).Set("alignment", "MiddleLeft"),
            Kit.Button("InfoBtn", Kit.Blue, "Team info", 230, 370, 180, 80, 28, "OnClickTeamInfo"),
            List("List", 0, -60, 640, 740),
            MemberListRow()),
        View("SearchTab", SearchBarNode(), List("List", 0, -60, 640, 740), TeamRow()));

    /// <summary>
    /// The input covers x -310 to 110 and the button 120 to 310. The button names no handler
    /// because SearchTeamView and MyTeamSearchTeamView both have an OnClickSearch; TeamPage binds
    /// it once per search view, so "SearchGroup" and "SearchTeamBtn" must keep their names.
    /// </summary>
    internal static UiNode SearchBarNode() => Kit.Group("SearchGroup", 0, 370, 640, 90).Add(
        Kit.Input("SearchInput", "Team name", -100, 0, 420, 80).Set("characterLimit", SearchTeamView.MaxSearch),
        Kit.Primary("SearchTeamBtn", "Search", 215, 0, 190, 80, 30));

    /// <summary>
    /// A request for lives in the chat. "HelpBtn" and "Spent" take up the same place, with "Spent"
    /// hidden at first, so showing one calls for hiding the other. The bar's fill is a horizontally
    /// filled image whose fillAmount runs from 0 to 1: at 0.4 it would cover 104 of the bar's 260
    /// units. Both the fill and the "0/5" text are only starting values.
    /// </summary>
    private static UiNode HelpRow() =>
        RowNode("MessageItem", 600, 150)
            .With("MessageItem", Kit.Refs(("helpMessageObj", "Body"), ("helpMessageNameText", "Body/Name"), ("helpAmount", "Body/Bar/Fill"),
                ("helpNumText", "Body/Num/Text"), ("helpNumObj", "Body/Num"), ("helpButtonObj", "Body/Buttons"),
                ("helpButton1", "Body/Buttons/HelpBtn"), ("helpButton2", "Body/Buttons/Spent")))
            .Add(new UiNode("Body").Fill().Image("Team/chat_row", sliced: true, raycast: false).Add(
                Kit.Picture("Heart", "IconImage/life", -250, 10, 70, 70),
                Kit.Text("Name", "", -60, 36, 300, 44, 30).Set("alignment", "MiddleLeft"),
                Kit.Text("Asks", "needs lives!", -60, 0, 300, 34, 24, Brown).Set("alignment", "MiddleLeft"),
                new UiNode("Bar").At(-70, -40).Size(260, 30).Image("Team/help_bar_bg", sliced: true, raycast: false).Add(
                    new UiNode("Fill").Fill().With("Image", new JsonObject { ["sprite"] = "Team/help_bar_fill", ["type"] = "Filled", ["fillMethod"] = "Horizontal", ["fillAmount"] = 0, ["raycastTarget"] = false })),
                Kit.Group("Num", 105, -40, 80, 40, Kit.Text("Text", "0/5", 0, 0, 80, 40, 26)),
                Kit.Group("Buttons", 225, 0, 150, 90,
                    Kit.Primary("HelpBtn", "Help", 0, 0, 150, 84, 30, "OnClickHelp"),
                    Kit.Button("Spent", "UIImage/btn_disabled", "Help", 0, 0, 150, 84, 30).Hidden())));

    /// <summary>
    /// A one-line chat message. The node name is what ChatView's refs look for, while the component
    /// name decides which script the row carries; both chat rows built here pass the same word for
    /// the two.
    /// </summary>
    private static UiNode NoteRow(string name, string component) =>
        RowNode(name, 600, 56).Image("Team/chat_note", sliced: true, raycast: false)
            .With(component, Kit.Refs(("messageText", "Text")))
            .Add(Kit.Text("Text", "", 0, 0, 560, 48, 26));

    /// <summary>
    /// Four pictures stacked on one point, with only the first visible at the start, so a row has
    /// to hide the others when it shows one. Only "Place4" has a text, which the rows reach as
    /// placeText, so a place without a medal picture of its own can be written as a number.
    /// </summary>
    private static UiNode Places() => Kit.Group("Places", -250, 0, 72, 72,
        Kit.Picture("Place1", "Team/medal_1", 0, 0, 64, 64),
        Kit.Picture("Place2", "Team/medal_2", 0, 0, 64, 64).Hidden(),
        Kit.Picture("Place3", "Team/medal_3", 0, 0, 64, 64).Hidden(),
        Kit.Picture("Place4", "Team/medal_4", 0, 0, 56, 56).Hidden().Add(Kit.Text("Text", "4", 0, 0, 56, 56, 28)));

    /// <summary>A member row of the team's details window.</summary>
    public static UiNode MemberRow(string name) =>
        RowNode(name, 580, 90).Image(Kit.InnerArt, sliced: true, raycast: false)
            .With("TeamInfoUserItem", Kit.Refs(("place1", "Places/Place1"), ("place2", "Places/Place2"), ("place3", "Places/Place3"), ("place4", "Places/Place4"),
                ("placeText", "Places/Place4/Text"), ("nameText", "Name"), ("levelText", "Level"), ("leaderMark", "Leader")))
            .Add(Places(),
                Kit.Text("Name", "", -40, 14, 300, 44, 30).Set("alignment", "MiddleLeft"),
                Kit.Group("Leader", -110, -22, 160, 34,
                    Kit.Picture("Crown", "Team/crown", -60, 0, 40, 32),
                    Kit.Text("Text", "Leader", 20, 0, 120, 30, 22, Brown).Set("alignment", "MiddleLeft")),
                Kit.Text("Level", "", 220, 0, 120, 44, 30, Brown));

    /// <summary>
    /// One way of showing a member's name. All four looks of a row start hidden on the same spot,
    /// so no name is visible until one of them is switched on.
    /// </summary>
    private static UiNode Look(string name, bool crown)
    {
        UiNode look = Kit.Group(name, -40, 0, 300, 90,
            Kit.Text("Name", "", 0, crown ? 14 : 0, 300, 44, 30).Set("alignment", "MiddleLeft")).Hidden();
        // The crown and the tag sit at y -24, below a name that was raised to 14 to make room;
        // without them the name stays centred at 0.
        if (crown)
            look.Add(Kit.Picture("Crown", "Team/crown", -125, -24, 36, 30),
                Kit.Text("Tag", "Leader", 0, -24, 180, 30, 22, Brown).Set("alignment", "MiddleLeft"));
        return look;
    }

    /// <summary>
    /// The first two arguments are node names, not texts: "Help" under "Blue" becomes the ref path
    /// "Blue/Stats/Help". Changing them here means changing the refs in MemberListRow.
    /// </summary>
    private static UiNode Stats(string help, string level, string colour) =>
        Kit.Group("Stats", 150, 0, 200, 90,
            Kit.Picture("HelpIcon", "IconImage/life", -60, 18, 34, 34),
            Kit.Text(help, "0", 0, 18, 80, 34, 26, colour),
            Kit.Text("LevelCaption", "Lv", -60, -20, 60, 34, 22, colour),
            Kit.Text(level, "0", 0, -20, 80, 34, 26, colour));

    /// <summary>
    /// The blue and orange backgrounds each carry their own copy of the stats, which is why the
    /// refs come in pairs such as helpText1 and helpText2. Blue starts visible and orange hidden.
    /// Place, name looks and the kick button lie outside both, so switching the colour leaves them
    /// as they are.
    /// </summary>
    private static UiNode MemberListRow() =>
        RowNode("UserInfoItem", 600, 100).Button("OnClickItem")
            .With("UserInfoItem", Kit.Refs(("place1", "Places/Place1"), ("place2", "Places/Place2"), ("place3", "Places/Place3"), ("place4", "Places/Place4"),
                ("placeText", "Places/Place4/Text"), ("helpText1", "Blue/Stats/Help"), ("helpText2", "Orange/Stats/Help"),
                ("levelText1", "Blue/Stats/LevelNum"), ("levelText2", "Orange/Stats/LevelNum"),
                ("nomal", "Nomal"), ("leader", "Leader"), ("isMe", "IsMe"), ("meIsLeader", "MeIsLeader"),
                ("colorBule", "Blue"), ("colorOrange", "Orange"), ("kickObj", "Kick")))
            .Add(new UiNode("Blue").Fill().Image("Team/row_blue", sliced: true).Add(Stats("Help", "LevelNum", "#2B5A8E")),
                new UiNode("Orange").Fill().Image("Team/row_orange", sliced: true).Hidden().Add(Stats("Help", "LevelNum", Brown)),
                Places(),
                Look("Nomal", false), Look("Leader", true), Look("IsMe", false), Look("MeIsLeader", true),
                Kit.Button("Kick", Kit.Red, "Remove", 220, 0, 130, 70, 24, "OnClickKick").Hidden());
}
