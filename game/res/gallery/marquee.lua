-- The news is as wide as its text; the marquee measures it on the first frame and starts moving it.
function start()
    local news = page:Find("Marquee/News"):GetComponent(Text)
    news.RectTransform.SizeDelta = Vector2.New(news.PreferredWidth, 30)
end

function update(frame)
    if frame == 1 then page:Find("Marquee"):GetComponent(CirculativeText):UpdateTextRect(0) end
end
