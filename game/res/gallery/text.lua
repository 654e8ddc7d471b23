-- Arabic is shaped for display before it is drawn.
function start()
    for _, path in ipairs({ "Arabic", "Arabic Title" }) do
        local label = page:Find(path):GetComponent(Text)
        label.Value = ArabicShaper.Shape(label.Value)
    end
end
