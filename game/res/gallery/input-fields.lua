-- Fills the fields and, a few frames in, focuses the first one with "玩家" selected.
focus_frame = 7
selection = { 7, 9 }

local function field(path) return page:Find(path):GetComponentInChildren(InputField) end

function start()
    local edited = field("Edited")
    edited.Text = "Player 玩家"
    edited.OnFocusSelectAll = false
    local password = field("Password")
    password.InputType = InputField.ContentType.Password
    password.Text = "hunter2"
    local notes = field("Notes")
    notes.LineMode = InputField.LineType.MultiLineNewline
    notes.TextComponent.Alignment = TextAnchor.UpperLeft
    notes.TextComponent.HorizontalOverflow = HorizontalWrapMode.Wrap
    notes.Text = "Blinds 10/20, antes from level 3.\n盲注 10/20，第三级起有前注。"
end

function update(frame)
    if frame ~= focus_frame then return end
    local edited = field("Edited")
    page:Select(edited.SceneObject)
    edited.SelectionAnchorPosition = selection[1]
    edited.SelectionFocusPosition = selection[2]
end
