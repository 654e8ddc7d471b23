-- The rich text writes with the title's font; Arabic goes through the Arabic corrector (the mixed line keeps
-- its Latin digits) and Hindi through the Hindi corrector, whose Private Use code points the glyph set draws.
function start()
    local rich = page:Find("Rich"):GetComponent(VornRichText)
    rich.font = page:Find("Title"):GetComponent(Text).Font
    local function fix(path, correct)
        local label = page:Find(path):GetComponent(Text)
        label.Value = correct(label.Value)
    end
    fix("Arabic Heading", function(s) return ArabicCorrector.Fix(s) end)
    fix("Arabic", function(s) return ArabicCorrector.Fix(s) end)
    fix("Arabic Mixed", function(s) return ArabicCorrector.Fix(s, false) end)
    local hindi = HindiCorrector.Instance
    for _, path in ipairs({ "Hindi Heading", "Hindi", "Hindi Words" }) do
        fix(path, function(s) return hindi:Correct(s) end)
    end
    -- Lines wrap between words, in Latin and in Devanagari alike.
    local wrapped = page:Find("Wrapped"):GetComponent(VornRichText)
    wrapped.font = rich.font
    wrapped.text = "Lines wrap between words here, never inside one. " .. hindi:Correct("शब्द पूरे रहते हैं, कुर्सी और धर्म भी।")
end
