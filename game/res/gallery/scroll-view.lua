-- Vertical only, with a wider bar; the template's rows move into the view's content, whose Arabic labels are
-- shaped for display, and the view is scrolled part way down on the second frame.
scroll_frame = 2
scroll_position = 0.55
row_height = 30

local function scroll() return page:Find("Scroll"):GetComponentInChildren(ScrollRect) end

function start()
    local view = scroll()
    view.Horizontal = false
    view.HorizontalScrollbar.SceneObject:SetActive(false)
    view.HorizontalScrollbar = nil
    view.Viewport.SizeDelta = Vector2.New(-17, 0)
    view.VerticalScrollbar.SceneObject:GetComponent(RectTransform).SizeDelta = Vector2.New(20, 0)
    local rows = page:Find("Rows")
    local content = view.Content
    rows.Transform:SetParent(content, false)
    content.SizeDelta = Vector2.New(0, rows.Transform.ChildCount * row_height)
    for i = 0, rows.Transform.ChildCount - 1 do
        local arabic = rows.Transform:GetChild(i):Find("Arabic").SceneObject:GetComponent(Text)
        arabic.Value = ArabicShaper.Shape(arabic.Value)
    end
end

function update(frame)
    if frame == scroll_frame then scroll().VerticalNormalizedPosition = scroll_position end
end
