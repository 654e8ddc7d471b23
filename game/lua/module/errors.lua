-- Player-facing text for the result codes the game server answers with, in the four languages. Screens show
-- M.text(code) ("Not enough chips (code 23)"); module/lang finds the code in it and writes the code's own text in
-- the current language, so a notice already on screen follows a change of language.
local M = {}

local texts = {
    [1] = { en = "The request failed", zh = "请求失败", ar = "فشل الطلب", hi = "अनुरोध विफल रहा" },
    [2] = { en = "The server could not read the request", zh = "服务器无法读取请求", ar = "تعذر على الخادم قراءة الطلب", hi = "सर्वर अनुरोध नहीं पढ़ सका" },
    [3] = { en = "The server does not know that command", zh = "服务器不认识这个命令", ar = "الخادم لا يعرف هذا الأمر", hi = "सर्वर यह आदेश नहीं जानता" },
    [5] = { en = "The server could not read the request", zh = "服务器无法读取请求", ar = "تعذر على الخادم قراءة الطلب", hi = "सर्वर अनुरोध नहीं पढ़ सका" },
    [8] = { en = "The server had a problem; try again", zh = "服务器出了问题，请重试", ar = "حدثت مشكلة في الخادم؛ حاول مرة أخرى", hi = "सर्वर में समस्या हुई; फिर कोशिश करें" },
    [9] = { en = "Invalid request (check the stake, the table or the name)", zh = "请求无效（请检查注额、牌桌或名字）", ar = "طلب غير صالح (تحقق من الرهان أو الطاولة أو الاسم)", hi = "अमान्य अनुरोध (दांव, टेबल या नाम जांचें)" },
    [14] = { en = "Your session has expired; log in again", zh = "会话已过期，请重新登录", ar = "انتهت جلستك؛ سجل الدخول مرة أخرى", hi = "आपका सत्र समाप्त हो गया; फिर से लॉग इन करें" },
    [22] = { en = "You were logged out by the server", zh = "你已被服务器登出", ar = "أخرجك الخادم من حسابك", hi = "सर्वर ने आपको लॉग आउट कर दिया" },
    [23] = { en = "Not enough chips", zh = "筹码不足", ar = "الرقائق غير كافية", hi = "चिप्स काफ़ी नहीं हैं" },
    [26] = { en = "You are not logged in", zh = "你还没有登录", ar = "لم تسجل الدخول", hi = "आप लॉग इन नहीं हैं" },
    [28] = { en = "This account logged in on another device", zh = "此账号已在另一台设备上登录", ar = "سُجل الدخول إلى هذا الحساب من جهاز آخر", hi = "यह खाता दूसरे डिवाइस पर लॉग इन हुआ" },
    [29] = { en = "This account is banned", zh = "此账号已被封禁", ar = "هذا الحساب محظور", hi = "यह खाता प्रतिबंधित है" },
    [32] = { en = "Too fast: wait a moment", zh = "太快了，请稍等", ar = "بسرعة كبيرة: انتظر قليلا", hi = "बहुत तेज़: थोड़ा रुकिए" },
    [37] = { en = "This version of the game is too old", zh = "游戏版本太旧", ar = "إصدار اللعبة هذا قديم جدا", hi = "खेल का यह संस्करण बहुत पुराना है" },
    [39] = { en = "This device cannot log in", zh = "此设备无法登录", ar = "لا يمكن لهذا الجهاز تسجيل الدخول", hi = "यह डिवाइस लॉग इन नहीं कर सकता" },
    [201] = { en = "The table is closed", zh = "牌桌已关闭", ar = "الطاولة مغلقة", hi = "टेबल बंद है" },
    [202] = { en = "There is no such table", zh = "没有这张牌桌", ar = "لا توجد طاولة كهذه", hi = "ऐसी कोई टेबल नहीं है" },
    [209] = { en = "That message is too long", zh = "这条消息太长了", ar = "هذه الرسالة طويلة جدا", hi = "यह संदेश बहुत लंबा है" },
    [212] = { en = "The round has not started", zh = "本局还没有开始", ar = "لم تبدأ الجولة بعد", hi = "राउंड अभी शुरू नहीं हुआ" },
    [213] = { en = "The round is over", zh = "本局已经结束", ar = "انتهت الجولة", hi = "राउंड खत्म हो गया" },
    [214] = { en = "You cannot do that right now", zh = "现在不能这样做", ar = "لا يمكنك فعل ذلك الآن", hi = "आप अभी ऐसा नहीं कर सकते" },
    [217] = { en = "That is more chips than the table takes", zh = "超出了牌桌的上限", ar = "هذا أكثر مما تقبله الطاولة", hi = "यह टेबल की सीमा से ज़्यादा है" },
    -- Given by the client's request queue, not the server.
    [NetResult.OutcomeUnknown] = { en = "The connection dropped before the answer came; it may have gone through", zh = "回复到达前连接断开了，请求可能已完成", ar = "انقطع الاتصال قبل وصول الرد؛ ربما نُفذ الطلب", hi = "जवाब आने से पहले कनेक्शन टूट गया; अनुरोध शायद पूरा हो गया" },
    [NetResult.NotSent] = { en = "Not sent: the connection was lost", zh = "未发送：连接已断开", ar = "لم يُرسل: انقطع الاتصال", hi = "नहीं भेजा गया: कनेक्शन टूट गया" },
}

-- Codes that mean more for one request: a join refused for want of a seat.
local byRequest = {
    join = {
        [214] = { en = "No seat for you at that table (it is full, or you sit at another)", zh = "那张牌桌没有你的座位（已满，或你已坐在别的牌桌）", ar = "لا مقعد لك على تلك الطاولة (ممتلئة، أو أنك تجلس إلى أخرى)", hi = "उस टेबल पर आपके लिए सीट नहीं है (वह भरी है, या आप दूसरी पर बैठे हैं)" },
    },
}

-- A code this table does not know.
local unknown = { en = "Request failed", zh = "请求失败", ar = "فشل الطلب", hi = "अनुरोध विफल रहा" }

-- "(code N)" in each language.
local codeWord = { en = "(code %d)", zh = "（代码 %d）", ar = "(الرمز %d)", hi = "(कोड %d)" }

local function entryOf(code, request)
    local own = request and byRequest[request]
    return own and own[code] or texts[code] or unknown
end

-- The English line for a code, answering the request named (such as "join") when the code means more there.
function M.text(code, request)
    return M.inLanguage(code, "en", request)
end

-- The line for a code in a language (English for a language the table does not have).
function M.inLanguage(code, language, request)
    code = tonumber(code) or 0
    local entry = entryOf(code, request)
    local word = codeWord[language] and language or "en"
    return (entry[word] or entry.en) .. (word == "zh" and "" or " ") .. string.format(codeWord[word], code)
end

-- A line M.text made, read back: what comes before it, its code and the request it answered; nil for any other.
function M.parse(line)
    if type(line) ~= "string" then return nil end
    local code = string.match(line, " %(code (%d+)%)$")
    code = code and tonumber(code)
    if not code then return nil end
    local requests = { false }
    for name in pairs(byRequest) do requests[#requests + 1] = name end
    for _, request in ipairs(requests) do
        local english = M.text(code, request or nil)
        if #line >= #english and string.sub(line, -#english) == english then
            return string.sub(line, 1, #line - #english), code, request or nil
        end
    end
    return nil
end

return M
