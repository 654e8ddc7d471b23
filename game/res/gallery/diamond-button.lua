-- Counts the clicks the diamond takes.
clicks = 0

function start()
    page:Find("Diamond Button"):GetComponent(Button).OnClick:AddListener(function() clicks = clicks + 1 end)
end
