-- The line under the title on the login screen; a content update can change it.
return { text = "Sit down at a table and play for chips" }
